namespace Engine.Audio;

/// <summary>The oscillator of a sound preset. <see cref="Noise"/> holds a random level for each cycle.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
