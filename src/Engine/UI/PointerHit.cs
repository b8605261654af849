using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What lies under a pointer: a UI graphic's node or a 3D collider's node, and where it was hit.</summary>
public readonly record struct PointerHit(Node? Target, Vector3 WorldPosition, float Distance, bool IsUi)
{
    public static PointerHit None => default;

    public bool HasTarget => Target != null;
}
