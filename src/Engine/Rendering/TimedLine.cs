namespace Engine.Rendering;

/// <summary>A debug line that stays while it has game time left.</summary>
public readonly record struct TimedLine(WorldLine Line, float Remaining);
