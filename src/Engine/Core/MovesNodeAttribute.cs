namespace Engine.Core;

/// <summary>
/// Marks a component class that moves its node and what hangs below it (a body, an animation, a path follower), so
/// drawing never counts those shapes as furniture that stays where it is.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class MovesNodeAttribute : Attribute;
