/*
 * Checks the line segments that PhysicsDebug.CollectOutlines adds to a list, first their geometry
 * on a single box, then their colours on a body with several shapes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DebugOutlineTests : PhysicsFixture
{
    [Fact]
    public void ABoxOutlineRunsAlongTheTwelveEdgesOfTheScaledRotatedBox()
    {
        var box = Box("Box", new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 4f));
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // Scaling turns the size (1, 2, 4) into (2, 2, 4), and the quarter turn about Y swaps X
        // and Z, giving bounds of (4, 2, 2).
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var lines = new List<DebugLine>();

        PhysicsDebug.CollectOutlines(lines);

        Assert.Equal(12, lines.Count);
        // Twelve edges have 24 ends; rounding to hundredths lets the ends that share a corner
        // compare equal, which leaves 8.
        var corners = lines.SelectMany(l => new[] { l.Start, l.End }).Select(p => Vector3.Round(p * 100f) / 100f).Distinct().ToArray();
        Assert.Equal(8, corners.Length);
        var bounds = box.Bounds;
        // Clamping moves only a point outside the bounds, so a distance near zero means that the
        // corner lies within them.
        Assert.All(corners, c => Assert.True(Vector3.Distance(Vector3.Clamp(c, bounds.Min, bounds.Max), c) < 1e-3f));
        Assert.Equal(new Vector3(4f, 2f, 2f), Vector3.Round(bounds.Size));
        Assert.Equal(new Vector3(1f, 2.5f, 3f), bounds.Center);
        Assert.All(lines, l => Assert.Equal(PhysicsDebug.StaticColor, l.Color));
    }

    [Fact]
    public void OutlinesCoverEveryShapeAndColourBodiesByState()
    {
        var node = new Node("Toy");
        node.AddComponent<Rigidbody>();
        node.AddComponent<SphereCollider>();
        node.AddComponent<CapsuleCollider>().Direction = CapsuleAxis.X;
        node.AddComponent<ConvexHullCollider>().Points = [Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, Vector3.UnitZ * 0.5f];
        var trigger = node.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var lines = new List<DebugLine>();

        PhysicsDebug.CollectOutlines(lines);

        Assert.Contains(lines, l => l.Color == PhysicsDebug.TriggerColor);
        // The trigger's twelve edges keep their own colour although the node has a body; all other
        // lines take the body colour.
        Assert.Equal(lines.Count - 12, lines.Count(l => l.Color == PhysicsDebug.BodyColor));
        var capsuleReach = lines.Max(l => MathF.Max(l.Start.X, l.End.X));
        // Lying along X, the capsule reaches furthest, to 1, while the hull ends at 0.5.
        Assert.Equal(1f, capsuleReach, 2);
    }
}
