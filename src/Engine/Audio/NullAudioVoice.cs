namespace Engine.Audio;

/// <summary>A voice of the null output: it keeps the clip's time and the mix it was given, and makes no sound.</summary>
public sealed class NullAudioVoice(NullAudioOutput output, AudioClip clip, float gain, float pan, float pitch) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;

    public float Gain { get; private set; } = gain;

    public float Pan { get; private set; } = pan;

    public float Pitch { get; } = pitch;

    /// <summary>Seconds of the clip played, loops included.</summary>
    public float Position { get; private set; }

    public bool IsPlaying { get; private set; } = true;

    public void SetMix(float gain, float pan)
    {
        Gain = gain;
        Pan = pan;
    }

    public void Stop()
    {
        IsPlaying = false;
        output.Forget(this);
    }

    internal void Advance(float deltaTime)
    {
        if (!IsPlaying) return;
        Position += deltaTime * Pitch;
        if (!Clip.Loop && Position >= Clip.Duration) IsPlaying = false;
    }
}
