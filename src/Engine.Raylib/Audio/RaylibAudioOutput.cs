/*
 * Plays clips through raylib by two routes: one-shot clips as uploaded sounds, looping clips as
 * voices that read an unmanaged WAV copy and are fed from Update. Start takes a spare voice of the
 * right kind or makes one, begins it and lists it as active; Release takes it off the lists and
 * onto its spare stack. Clip data is cached by AudioClip until Dispose.
 */
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// raylib's audio device. Each clip is uploaded once, when it first plays; a stopped voice is kept for a later
/// start of its kind; the device closes on dispose.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    /// <summary>
    /// Owns the unmanaged copies; voices of the same clip share one, so it must not be freed when a
    /// single voice stops.
    /// </summary>
    private readonly Dictionary<AudioClip, NativeClip> _loops = [];
    private readonly List<RaylibLoopVoice> _loopVoices = [];
    private readonly List<IAudioVoice> _voices = [];
    private readonly Stack<RaylibSoundVoice> _spareSounds = new();
    private readonly Stack<RaylibLoopVoice> _spareLoops = new();

    private readonly Action _closed;

    internal RaylibAudioOutput(Action closed) => _closed = closed;

    public string Name => "raylib audio device";

    public IAudioVoice Start(AudioClip clip, float gain, float pan, float pitch)
    {
        if (!clip.Loop)
        {
            var sound = _spareSounds.Count > 0 ? _spareSounds.Pop() : new RaylibSoundVoice(this);
            sound.Begin(SoundOf(clip), gain, pan, pitch);
            return Remember(sound);
        }

        var loop = _spareLoops.Count > 0 ? _spareLoops.Pop() : new RaylibLoopVoice(this);
        loop.Begin(LoopOf(clip), gain, pan, pitch);
        _loopVoices.Add(loop);
        return Remember(loop);
    }

    public void Update(float deltaTime)
    {
        // Feed must not release its voice: Release removes it from this list, and the foreach
        // would then throw.
        foreach (var voice in _loopVoices) voice.Feed();
        _voices.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose()
    {
        // Runs over a copy because stopping a voice can lead to Release, which edits the list.
        // Voices stop before the sounds and loop memory they play from are freed.
        foreach (var voice in _voices.ToArray()) voice.Stop();
        _voices.Clear();
        foreach (var sound in _sounds.Values) RL.UnloadSound(sound);
        foreach (var loop in _loops.Values) loop.Dispose();
        _sounds.Clear();
        _loops.Clear();
        RL.CloseAudioDevice();
        // Comes last, after the device has closed, because this callback lets RaylibAudio open the
        // device for another output.
        _closed();
    }

    /// <summary>
    /// Call once for each start: a voice pushed twice would later be handed out for two clips at
    /// the same time.
    /// </summary>
    internal void Release(RaylibSoundVoice voice)
    {
        _voices.Remove(voice);
        _spareSounds.Push(voice);
    }

    internal void Release(RaylibLoopVoice voice)
    {
        _voices.Remove(voice);
        _loopVoices.Remove(voice);
        _spareLoops.Push(voice);
    }

    private IAudioVoice Remember(IAudioVoice voice)
    {
        _voices.Add(voice);
        return voice;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        // The array stays pinned only while raylib reads it; LoadSoundFromWave copies the samples,
        // so the collector may move them afterwards.
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }

        _sounds[clip] = sound;
        return sound;
    }

    private NativeClip LoopOf(AudioClip clip)
    {
        if (!_loops.TryGetValue(clip, out var native)) _loops[clip] = native = new NativeClip(clip);
        return native;
    }
}
