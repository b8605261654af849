namespace Engine.Audio;

/// <summary>Where voices are heard: a sound device, or nothing at all with the same timing.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Says which output this is, for the start-up log.</summary>
    string Name { get; }

    /// <summary>Starts a clip at once; it loops when the clip does.</summary>
    /// <param name="gain">0 to 1.</param>
    /// <param name="pan">-1 (left) to 1 (right).</param>
    /// <param name="pitch">Playback rate; 1 is the clip as rendered.</param>
    IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch);

    /// <summary>Called once per frame on the main thread.</summary>
    void Update(float deltaTime);
}
