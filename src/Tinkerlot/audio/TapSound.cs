using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Plays its sound in 2D when the UI control it is bound to is clicked.</summary>
public class TapSound : Component
{
    [Field] private Sound _sound = Sound.Tap;

    public Sound Sound
    {
        set => _sound = value;
    }

    public void OnClick() => _sound.Play();
}
