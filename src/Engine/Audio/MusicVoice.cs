namespace Engine.Audio;

/// <summary>One tune of a playlist sounding, with its crossfade level; kept for the next tune once it ends.</summary>
internal sealed class MusicVoice
{
    public Playlist Playlist { get; private set; } = null!;

    public int TrackIndex { get; private set; }

    public IAudioVoice Output { get; private set; } = null!;

    /// <summary>Crossfade level, 0 to 1.</summary>
    public float Level { get; set; }

    /// <summary>Level change per second: positive while fading in, negative while fading out.</summary>
    public float Rate { get; set; }

    public float Elapsed { get; set; }

    public bool IsFadingOut => Rate < 0f;

    /// <summary>How long the tune plays, its repeats included, before the next one takes over.</summary>
    public float PlayTime => Playlist.Tracks[TrackIndex].Clip.Duration * Playlist.Tracks[TrackIndex].Repeats;

    public void Begin(Playlist playlist, int trackIndex, IAudioVoice output, float level, float rate)
    {
        Playlist = playlist;
        TrackIndex = trackIndex;
        Output = output;
        Level = level;
        Rate = rate;
        Elapsed = 0f;
    }
}
