namespace Engine.Animation;

/// <summary>A bool parameter's name and the value a state behaviour gives it.</summary>
public sealed record AnimatorBoolValue(string Name, bool Value);
