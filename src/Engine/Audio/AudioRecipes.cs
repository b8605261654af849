namespace Engine.Audio;

/// <summary>Everything the groups file describes.</summary>
public sealed record AudioRecipes(int SampleRate, IReadOnlyList<SoundGroupRecipe> Groups, IReadOnlyList<PlaylistRecipe> Playlists);
