namespace Engine.Audio;

/// <summary>One clip sounding on an output.</summary>
public interface IAudioVoice
{
    /// <summary>False once a clip that does not loop has played to its end, or once stopped.</summary>
    bool IsPlaying { get; }

    void SetMix(float gain, float pan);

    /// <summary>
    /// Stops the voice and frees what it holds; a second stop does nothing. The output may hand the same object to a
    /// later start, so whoever stops a voice lets go of it.
    /// </summary>
    void Stop();
}
