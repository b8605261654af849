namespace Engine.Audio;

/// <summary>One line of a tune: an instrument preset and its notes, one token per step.</summary>
/// <remarks>A token is a note name, "." for a rest, or "-" to hold the previous note one more step.</remarks>
public sealed record TunePart(SoundPreset Instrument, float Step, string Notes);
