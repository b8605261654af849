namespace Engine.Audio;

/// <summary>A voice of the null output: it keeps the clip's time and the mix it was given, and makes no sound.</summary>
public sealed class NullAudioVoice : IAudioVoice
{
    private readonly NullAudioOutput _output;
    private bool _released = true;

    internal NullAudioVoice(NullAudioOutput output) => _output = output;

    public AudioClip Clip { get; private set; } = null!;

    public float Gain { get; private set; }

    public float Pan { get; private set; }

    public float Pitch { get; private set; }

    /// <summary>Seconds of the clip played, loops included.</summary>
    public float Position { get; private set; }

    public bool IsPlaying { get; private set; }

    public void SetMix(float gain, float pan)
    {
        Gain = gain;
        Pan = pan;
    }

    public void Stop()
    {
        if (_released) return;
        _released = true;
        IsPlaying = false;
        _output.Release(this);
    }

    internal void Begin(AudioClip clip, float gain, float pan, float pitch)
    {
        Clip = clip;
        Gain = gain;
        Pan = pan;
        Pitch = pitch;
        Position = 0f;
        IsPlaying = true;
        _released = false;
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        Position += deltaTime * Pitch;
        if (!Clip.Loop && Position >= Clip.Duration) IsPlaying = false;
    }
}
