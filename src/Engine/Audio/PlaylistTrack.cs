namespace Engine.Audio;

/// <summary>A rendered tune of a playlist and how many times it plays before the next one.</summary>
public sealed record PlaylistTrack(AudioClip Clip, int Repeats);
