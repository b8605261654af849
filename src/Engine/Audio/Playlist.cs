namespace Engine.Audio;

/// <summary>A playlist with its rendered tunes.</summary>
public sealed class Playlist(PlaylistRecipe recipe, IReadOnlyList<PlaylistTrack> tracks)
{
    public string Name => recipe.Name;

    public float Volume => recipe.Volume;

    /// <summary>Seconds over which one tune hands over to the next.</summary>
    public float Crossfade => recipe.Crossfade;

    public IReadOnlyList<PlaylistTrack> Tracks { get; } = tracks;
}
