namespace Engine.Audio;

/// <summary>A short looping tune of a playlist; it plays <see cref="Repeats"/> times before the next tune.</summary>
public sealed record TuneDefinition(string Name, float Tempo, int Repeats, IReadOnlyList<TunePart> Parts);
