namespace Engine.Scenes;

/// <summary>
/// A copy of a node shares values of this class with its original instead of copying them, as it shares
/// resources: what the class holds is meant to be the same for every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SharedByCopiesAttribute : Attribute;
