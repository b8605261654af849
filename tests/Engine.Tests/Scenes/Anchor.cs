using Engine.Core;

namespace Engine.Tests.Scenes;

/// <summary>A struct that refers to a node.</summary>
public struct Anchor
{
    public Node? Target;
    public float Weight;
}
