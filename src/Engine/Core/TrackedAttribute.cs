namespace Engine.Core;

/// <summary>
/// Keeps the live components of this class or interface (and of every type deriving from it) in a list of
/// their own, updated as they are enabled and disabled, so that <see cref="Objects.Tracked{T}"/> finds them
/// without searching the scenes. Like the searches, it leaves out what lies in the template scene.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class TrackedAttribute : Attribute;
