using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Notes a node's height in its late frame, after animators and tweens have moved it.</summary>
public sealed class LatePoseReader : Component
{
    public Node? Target { get; set; }

    public float SeenY { get; private set; }

    protected override void OnLateFrame() => SeenY = Target?.Transform.LocalPosition.Y ?? float.NaN;
}
