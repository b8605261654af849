namespace Engine.Audio;

/// <summary>One tune of a playlist sounding, with its crossfade level.</summary>
internal sealed class MusicVoice(Playlist playlist, int trackIndex, IAudioVoice output, float level, float rate)
{
    public Playlist Playlist { get; } = playlist;

    public int TrackIndex { get; } = trackIndex;

    public IAudioVoice Output { get; } = output;

    /// <summary>Crossfade level, 0 to 1.</summary>
    public float Level { get; set; } = level;

    /// <summary>Level change per second: positive while fading in, negative while fading out.</summary>
    public float Rate { get; set; } = rate;

    public float Elapsed { get; set; }

    public bool IsFadingOut => Rate < 0f;

    /// <summary>How long the tune plays, its repeats included, before the next one takes over.</summary>
    public float PlayTime => Playlist.Tracks[TrackIndex].Clip.Duration * Playlist.Tracks[TrackIndex].Repeats;
}
