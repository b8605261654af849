using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Audio;

/// <summary>
/// The sound-group manager: plays named groups in 2D or following a node, fades group volumes, runs the
/// playlists, and keeps the music and sound mute flags in the preferences. It is a world system, so it
/// outlives every scene load. Everything runs on the main thread, timed by the frame loop in real time.
/// </summary>
public sealed class AudioManager : IWorldSystem, IDisposable
{
    public const string MusicMuteKey = "Audio.MusicMute";
    public const string MixerMuteKey = "Audio.MixerMute";

    private readonly World _world;
    private readonly List<SoundVoice> _voices = [];
    private readonly Stack<SoundVoice> _spareVoices = new();
    private readonly Dictionary<string, VolumeFader> _groupVolumes;
    private readonly List<AudioListener> _listeners = [];
    private readonly List<Action> _completedFades = [];
    private readonly HashSet<string> _warnedNames = [];
    private bool? _musicMute;
    private bool? _mixerMute;
    private long _sequence;

    private AudioManager(World world, IAudioOutput output, SoundLibrary library)
    {
        _world = world;
        Output = output;
        Library = library;
        _groupVolumes = library.Groups.Keys.ToDictionary(name => name, _ => new VolumeFader(1f), StringComparer.Ordinal);
        _musicMute = ReadFlag(MusicMuteKey);
        _mixerMute = ReadFlag(MixerMuteKey);
        Playlists = new PlaylistPlayer(this);
    }

    /// <summary>The manager of the current world, or null when none is installed (or it was disposed).</summary>
    public static AudioManager? Current => World.Current.GetSystem<AudioManager>() is { IsDisposed: false } manager ? manager : null;

    public int Order => 1000;

    public IAudioOutput Output { get; }

    public SoundLibrary Library { get; }

    public PlaylistPlayer Playlists { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The transform 3D sounds are heard from; when unset, the most recently enabled <see cref="AudioListener"/>.</summary>
    public Transform? Listener { get; set; }

    /// <summary>The stored music mute flag; null when never stored. Setting it stores it and applies it at once.</summary>
    public bool? MusicMute
    {
        get => _musicMute;
        set
        {
            _musicMute = value;
            StoreFlag(MusicMuteKey, value);
            Playlists.RefreshMix();
        }
    }

    /// <summary>The stored sound (mixer) mute flag, muting every group; null when never stored.</summary>
    public bool? MixerMute
    {
        get => _mixerMute;
        set
        {
            _mixerMute = value;
            StoreFlag(MixerMuteKey, value);
            RefreshMix();
        }
    }

    public bool IsMusicMuted => _musicMute == true;

    public bool IsMixerMuted => _mixerMute == true;

    /// <summary>
    /// Installs the manager in the current world, logging which output it uses; the manager owns the output
    /// from then on. A world keeps its first manager: a later install is refused with a warning and returns
    /// the first one, and the output it brought stays with the caller.
    /// </summary>
    public static AudioManager Install(IAudioOutput output, SoundLibrary library)
    {
        var world = World.Current;
        if (world.GetSystem<AudioManager>() is { IsDisposed: true })
            throw new InvalidOperationException("This world's audio manager was disposed; a world takes one manager for its life.");
        if (Current is { } existing)
        {
            Log.Warning("Audio: a second audio manager was refused; the first one goes on.");
            return existing;
        }

        var manager = new AudioManager(world, output, library);
        world.AddSystem(manager);
        foreach (var listener in Objects.FindAllOfType<AudioListener>()) manager.AddListener(listener);
        Log.Info($"Audio output: {output.Name}");
        Log.Info($"Audio: {library.Groups.Count} groups and {library.Playlists.Count} playlists, {library.ClipCount} clips synthesized in {library.GenerationTime.TotalMilliseconds:F0} ms");
        return manager;
    }

    /// <summary>Plays a group in 2D. Volume 1 is the group's own level.</summary>
    public bool Play(string group, float volume = 1f, float delay = 0f) => Start(group, null, volume, delay);

    /// <summary>Plays a group at a node and follows it while it sounds; a 2D group plays in 2D.</summary>
    public bool Play(string group, Transform follow, float volume = 1f, float delay = 0f) => Start(group, follow, volume, delay);

    /// <summary>Stops every copy of the group, including those still waiting for their delay.</summary>
    public void Stop(string group) => StopWhere(group, null);

    /// <summary>Stops the copies of the group that were played on the node.</summary>
    public void Stop(string group, Transform on) => StopWhere(group, on);

    /// <summary>Whether a copy of the group sounds or waits for its delay.</summary>
    public bool IsPlaying(string group)
    {
        foreach (var voice in _voices)
            if (voice.Group.Name == group && (voice.Output?.IsPlaying ?? true))
                return true;
        return false;
    }

    public bool IsLoop(string group) => Library.Groups.TryGetValue(group, out var found) && found.Loop;

    /// <summary>The group's volume over its own level (1 unless changed); 0 for a name not in the list.</summary>
    public float GetGroupVolume(string group) => _groupVolumes.TryGetValue(group, out var fader) ? fader.Value : 0f;

    /// <summary>Sets the group's volume at once, cancelling its fade (whose callback is then never called).</summary>
    public void SetGroupVolume(string group, float volume)
    {
        if (!TryFader(group, out var fader)) return;
        fader.Set(Math.Max(0f, volume));
        RefreshMix();
    }

    /// <summary>
    /// Fades the group's volume to the target over the seconds. <paramref name="done"/> is called once, on the
    /// main thread, in the frame the fade ends; a fade replaced by another fade or a set never calls back.
    /// </summary>
    public void FadeGroupVolume(string group, float target, float seconds, Action? done = null)
    {
        if (TryFader(group, out var fader)) fader.FadeTo(Math.Max(0f, target), seconds, done);
    }

    /// <summary>Stops every sound and the music at once.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Release(i);
        Playlists.Stop();
    }

    public void StopMusic() => Playlists.Stop();

    public void EndFrame()
    {
        if (IsDisposed) return;
        var deltaTime = _world.Clock.UnscaledDeltaTime;
        Output.Update(deltaTime);
        foreach (var fader in _groupVolumes.Values)
            if (fader.Step(deltaTime, out var done) && done != null)
                _completedFades.Add(done);
        var listener = ResolveListener();
        for (var i = _voices.Count - 1; i >= 0; i--) UpdateVoice(i, deltaTime, listener);
        Playlists.Update(deltaTime, _completedFades);
        RunCompletedFades();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        StopAll();
        Output.Dispose();
        IsDisposed = true;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void WarnUnknown(string kind, string name)
    {
        if (_warnedNames.Add($"{kind}:{name}")) Log.Warning($"Audio: there is no {kind} named \"{name}\"; nothing plays.");
    }

    private bool Start(string name, Transform? follow, float volume, float delay)
    {
        if (!Library.Groups.TryGetValue(name, out var group))
        {
            WarnUnknown("sound group", name);
            return false;
        }

        MakeRoom(group);
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new SoundVoice();
        var clip = group.Variations[Random.Shared.Next(group.Variations.Count)];
        var pitch = group.Recipe.PitchMin + (group.Recipe.PitchMax - group.Recipe.PitchMin) * Random.Shared.NextSingle();
        voice.Begin(group, _groupVolumes[name], clip, follow, Math.Max(0f, volume), pitch, Math.Max(0f, delay), ++_sequence);
        _voices.Add(voice);
        if (voice.Delay <= 0f) StartOutput(voice, ResolveListener());
        return true;
    }

    /// <summary>A group at its voice limit gives up its oldest copy.</summary>
    private void MakeRoom(SoundGroup group)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Group != group) continue;
            count++;
            if (oldest < 0 || _voices[i].Sequence < _voices[oldest].Sequence) oldest = i;
        }

        if (count >= group.Recipe.VoiceLimit) Release(oldest);
    }

    private void StopWhere(string group, Transform? on)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Group.Name == group && (on == null || _voices[i].Owner == on))
                Release(i);
    }

    private void UpdateVoice(int index, float deltaTime, Transform? listener)
    {
        var voice = _voices[index];
        if (voice.Follow is { } follow)
        {
            if (follow.IsDestroyed)
            {
                voice.Follow = null;
                if (voice.Group.Loop)
                {
                    Release(index);
                    return;
                }
            }
            else
            {
                voice.Position = follow.Position;
            }
        }

        if (voice.Output == null)
        {
            voice.Delay -= deltaTime;
            if (voice.Delay <= 0f) StartOutput(voice, listener);
            return;
        }

        if (!voice.Output.IsPlaying)
        {
            Release(index);
            return;
        }

        var (gain, pan) = Mix(voice, listener);
        voice.Output.SetMix(gain, pan);
    }

    private void StartOutput(SoundVoice voice, Transform? listener)
    {
        var (gain, pan) = Mix(voice, listener);
        voice.Output = Output.Start(voice.Clip, gain, pan, voice.Pitch);
    }

    private (float Gain, float Pan) Mix(SoundVoice voice, Transform? listener)
    {
        var gain = IsMixerMuted ? 0f : voice.Group.Recipe.Volume * voice.GroupVolume.Value * voice.Volume;
        if (!voice.IsPositional || listener == null) return (Math.Clamp(gain, 0f, 1f), 0f);
        var offset = voice.Position - listener.Position;
        gain *= SpatialMix.Attenuation(offset.Length(), voice.Group.Recipe.Spatial!);
        return (Math.Clamp(gain, 0f, 1f), SpatialMix.Pan(offset, listener.Right));
    }

    private void RefreshMix()
    {
        var listener = ResolveListener();
        foreach (var voice in _voices)
        {
            if (voice.Output == null) continue;
            var (gain, pan) = Mix(voice, listener);
            voice.Output.SetMix(gain, pan);
        }
    }

    private Transform? ResolveListener()
    {
        if (Listener is { IsDestroyed: false } chosen) return chosen;
        for (var i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].IsActiveAndEnabled)
                return _listeners[i].Transform;
        return null;
    }

    private void Release(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.End();
        _spareVoices.Push(voice);
    }

    private bool TryFader(string group, out VolumeFader fader)
    {
        if (_groupVolumes.TryGetValue(group, out fader!)) return true;
        WarnUnknown("sound group", group);
        return false;
    }

    private void RunCompletedFades()
    {
        for (var i = 0; i < _completedFades.Count; i++)
        {
            try
            {
                _completedFades[i]();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Audio fade callback");
            }
        }

        _completedFades.Clear();
    }

    private static bool? ReadFlag(string key) => Preferences.HasKey(key) ? Preferences.GetInt(key) != 0 : null;

    private static void StoreFlag(string key, bool? value)
    {
        if (value is { } set) Preferences.SetInt(key, set ? 1 : 0);
        else Preferences.DeleteKey(key);
        Preferences.Save();
    }
}
