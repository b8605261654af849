namespace Engine.Audio;

/// <summary>Plays the tunes of one playlist in turn, crossfading from each to the next, and from playlist to playlist.</summary>
public sealed class PlaylistPlayer
{
    private readonly AudioManager _manager;
    private readonly List<MusicVoice> _voices = [];
    private readonly Stack<MusicVoice> _spareVoices = new();
    private readonly VolumeFader _volume = new(1f);
    private Playlist? _current;

    internal PlaylistPlayer(AudioManager manager) => _manager = manager;

    /// <summary>The playlist playing, or null when the music is stopped.</summary>
    public string? CurrentPlaylistName => _current?.Name;

    /// <summary>The player's own volume over every playlist's level; 1 at start.</summary>
    public float Volume => _volume.Value;

    /// <summary>The index of the tune playing (or fading in) in the current playlist; -1 when stopped.</summary>
    public int CurrentTrackIndex => _current == null || _voices.Count == 0 ? -1 : _voices[^1].TrackIndex;

    /// <summary>Starts a playlist from its first tune, crossfading from what played; the playlist already playing goes on.</summary>
    public bool Start(string name)
    {
        if (!_manager.Library.Playlists.TryGetValue(name, out var playlist))
        {
            _manager.WarnUnknown("playlist", name);
            return false;
        }

        if (_current == playlist) return true;
        _current = playlist;
        HandOver(playlist, 0);
        return true;
    }

    public void Stop()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) Release(i);
        _current = null;
    }

    public void SetVolume(float volume)
    {
        _volume.Set(Math.Clamp(volume, 0f, 1f));
        RefreshMix();
    }

    /// <summary>Fades the player's volume; <paramref name="done"/> runs once on the main thread when the fade ends.</summary>
    public void FadeVolume(float target, float seconds, Action? done = null) => _volume.FadeTo(Math.Clamp(target, 0f, 1f), seconds, done);

    internal void Update(float deltaTime, List<Action> completed)
    {
        if (_volume.Step(deltaTime, out var done) && done != null) completed.Add(done);
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            voice.Elapsed += deltaTime;
            voice.Level = Math.Clamp(voice.Level + voice.Rate * deltaTime, 0f, 1f);
            if (voice.IsFadingOut && voice.Level <= 0f || !voice.Output.IsPlaying) Release(i);
        }

        AdvanceTune();
        RefreshMix();
    }

    internal void RefreshMix()
    {
        var master = _manager.IsMusicMuted ? 0f : _volume.Value;
        foreach (var voice in _voices) voice.Output.SetMix(voice.Level * voice.Playlist.Volume * master, 0f);
    }

    private void AdvanceTune()
    {
        if (_current == null || _current.Tracks.Count < 2 || _voices.Count == 0) return;
        var playing = _voices[^1];
        if (playing.IsFadingOut || playing.Elapsed < playing.PlayTime - _current.Crossfade) return;
        HandOver(_current, (playing.TrackIndex + 1) % _current.Tracks.Count);
    }

    private void HandOver(Playlist playlist, int trackIndex)
    {
        var crossfade = playlist.Crossfade;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (crossfade > 0f)
            {
                _voices[i].Rate = -1f / crossfade;
                continue;
            }

            Release(i);
        }

        var output = _manager.Output.Start(playlist.Tracks[trackIndex].Clip, 0f, 0f, 1f);
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new MusicVoice();
        if (crossfade > 0f) voice.Begin(playlist, trackIndex, output, 0f, 1f / crossfade);
        else voice.Begin(playlist, trackIndex, output, 1f, 0f);
        _voices.Add(voice);
        RefreshMix();
    }

    private void Release(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.Output.Stop();
        _spareVoices.Push(voice);
    }
}
