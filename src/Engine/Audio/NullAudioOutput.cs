namespace Engine.Audio;

/// <summary>
/// The output without a sound device: voices last as long as they would be heard, in silence. A stopped voice is
/// kept for a later start, so playing allocates nothing once as many voices have sounded together as ever will.
/// </summary>
public sealed class NullAudioOutput(string reason = "no audio device") : IAudioOutput
{
    private readonly List<NullAudioVoice> _voices = [];
    private readonly Stack<NullAudioVoice> _spare = new();

    public string Name { get; } = $"null output ({reason})";

    /// <summary>The voices still playing.</summary>
    public IReadOnlyList<NullAudioVoice> Voices => _voices;

    public IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new NullAudioVoice(this);
        voice.Begin(clip, gain, pan, pitch);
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

    internal void Release(NullAudioVoice voice)
    {
        _voices.Remove(voice);
        _spare.Push(voice);
    }
}
