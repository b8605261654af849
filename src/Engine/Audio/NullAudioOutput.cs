namespace Engine.Audio;

/// <summary>The output without a sound device: voices last as long as they would be heard, in silence.</summary>
public sealed class NullAudioOutput(string reason = "no audio device") : IAudioOutput
{
    private readonly List<NullAudioVoice> _voices = [];

    public string Name { get; } = $"null output ({reason})";

    /// <summary>The voices still playing.</summary>
    public IReadOnlyList<NullAudioVoice> Voices => _voices;

    public IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch)
    {
        var voice = new NullAudioVoice(this, clip, gain, pan, pitch);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float deltaTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            _voices[i].Advance(deltaTime);
            if (!_voices[i].IsPlaying) _voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) _voices[i].Stop();
    }

    internal void Forget(NullAudioVoice voice) => _voices.Remove(voice);
}
