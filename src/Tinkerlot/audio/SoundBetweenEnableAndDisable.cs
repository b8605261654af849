using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Plays its sound at its node while it is enabled.</summary>
public class SoundBetweenEnableAndDisable : Component
{
    [Field] private Sound _sound = Sound.None;

    protected override void OnEnabled() => _sound.Play(Transform);

    protected override void OnDisabled() => _sound.Stop(Transform);
}
