using Engine.Core;

namespace Engine.Scenes;

/// <summary>One call bound in scene data: a method by name on the components of a node, with an optional argument.</summary>
public sealed record SceneAction(Node Target, string Method, object? Argument = null);
