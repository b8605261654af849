namespace Engine.Animation;

/// <summary>
/// A call made on the animated node when a clip's time passes <see cref="Time"/> (seconds), once per
/// loop. The argument is a number, a text, or the node at <see cref="NodePath"/> under the animated node.
/// </summary>
public sealed record AnimationEvent(float Time, string Function, object? Argument = null, string? NodePath = null);
