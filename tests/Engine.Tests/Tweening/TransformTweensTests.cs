/*
 * Checks the tween extensions on Transform: whether they aim at world or local values, leave other
 * axes alone and register the transform as the target that Tweens.Kill and IsTweening look up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweensTests : TweenFixture
{
    [Fact]
    public void PoseTweensReachTheirTargetsInWorldOrLocalSpace()
    {
        var parent = new Node("parent");
        // The parent is moved and turned so that the child's world and local values differ.
        // Otherwise a tween working in the wrong space would still pass.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var child = new Node("child");
        child.SetParent(parent, keepWorldPose: false);
        var other = new Node("other");

        child.Transform.TweenMove(new Vector3(10f, 5f, 0f), 1f);
        other.Transform.TweenLocalMove(new Vector3(1f, 2f, 3f), 1f);
        other.Transform.TweenRotate(new Vector3(0f, 0f, 90f), 1f);
        child.Transform.TweenLocalRotate(Rotation.Euler(90f, 0f, 0f), 1f);
        other.Transform.TweenScale(2f, 1f);
        // Two half-second steps play the full second, so only end values are compared and the ease
        // doesn't matter.
        Advance(0.5f, 2);

        AssertClose(new Vector3(10f, 5f, 0f), child.Transform.Position);
        AssertClose(new Vector3(1f, 2f, 3f), other.Transform.LocalPosition);
        AssertClose(new Vector3(0f, 0f, 90f), other.Transform.EulerAngles);
        AssertClose(new Vector3(90f, 0f, 0f), child.Transform.LocalEulerAngles);
        AssertClose(new Vector3(2f), other.Transform.LocalScale);
    }

    [Fact]
    public void AxisMovesChangeOneAxisAndTheTransformIsTheTarget()
    {
        var node = new Node("rig");
        node.Transform.Position = new Vector3(1f, 2f, 3f);
        // Runs together with the Y tween below on one transform. Each must write only its own
        // axis, or it would undo the other's progress or disturb Z, which stays 3.
        var scroll = node.Transform.TweenMoveX(-4f, 1f);
        node.Transform.TweenLocalMoveY(6f, 1f);

        Advance(1f);
        Assert.Equal(new Vector3(-4f, 6f, 3f), node.Transform.Position);
        Assert.Same(node.Transform, scroll.Target);

        node.Transform.TweenMoveZ(0f, 1f);
        Assert.True(Tweens.IsTweening(node.Transform));
        // Only the Z tween counts, since the first two finished at 1 s.
        Assert.Equal(1, Tweens.Kill(node.Transform));
    }

    /// <summary>
    /// Allows for rounding in the conversions between Euler angles, quaternions and parent space.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
