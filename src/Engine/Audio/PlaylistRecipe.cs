namespace Engine.Audio;

/// <summary>A playlist as the groups file describes it: its level, the crossfade between tunes, and the tunes.</summary>
public sealed record PlaylistRecipe(string Name, float Volume, float Crossfade, IReadOnlyList<TuneDefinition> Tunes);
