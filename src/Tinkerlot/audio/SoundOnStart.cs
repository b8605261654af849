using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Plays its sound at its node on the first frame and stops it when destroyed.</summary>
public class SoundOnStart : Component
{
    [Field] private Sound _sound = Sound.None;

    public Sound GetSound() => _sound;

    protected override void OnFirstFrame() => _sound.Play(Transform);

    protected override void OnDestroyed() => _sound.Stop(Transform);
}
