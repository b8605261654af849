/*
 * Checks raycasts, shape casts and overlaps against colliders placed by hand, without running a
 * physics step. Most expected values come from simple geometry: the shared ray starts at y = 10
 * and points down, so a hit at height y has distance 10 - y. Other tests cover what the queries
 * rely on, such as scale, enabled state, hull building and which body a collider belongs to.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class QueryTests : PhysicsFixture
{
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    [Fact]
    public void ARayThroughTwoBoxesReturnsBothNearestFirstAndOnlyTheMaskedOne()
    {
        var low = Box("Low", new Vector3(0f, 1f, 0f), Vector3.One, "Props");
        var high = Box("High", new Vector3(0f, 5f, 0f), Vector3.One, "Drop");

        var all = Physics.RaycastAll(Down);
        Assert.Equal([high, low], all.Select(h => h.Collider));
        // High spans y = 4.5 to 5.5, so its top is 4.5 away; Low's top at 1.5 is 8.5 away.
        Assert.Equal(4.5f, all[0].Distance, 3);
        Assert.Equal(8.5f, all[1].Distance, 3);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), all[1].Point);
        Assert.Equal(Vector3.UnitY, all[1].Normal);

        var props = Physics.RaycastAll(Down, layerMask: PhysicsLayers.GetMask("Props"));
        Assert.Equal([low], props.Select(h => h.Collider));
        Assert.True(Physics.Raycast(Down, out var nearest, layerMask: PhysicsLayers.GetMask("Props")));
        Assert.Same(low, nearest.Collider);
        // The nearest surface is 4.5 away, just beyond this limit.
        Assert.False(Physics.Raycast(Down, out _, maxDistance: 4f));
    }

    [Theory]
    [InlineData(QueryTriggers.Collide, true)]
    [InlineData(QueryTriggers.Ignore, false)]
    public void ATriggerIsHitUnlessExcluded(QueryTriggers triggers, bool hit)
    {
        var trigger = Box("Slot", new Vector3(0f, 2f, 0f), Vector3.One, "Drop");
        trigger.IsTrigger = true;

        // The same filter must hold for the single ray, the ray that collects hits and the
        // overlap.
        Assert.Equal(hit, Physics.Raycast(Down, out _, triggers: triggers));
        Assert.Equal(hit ? 1 : 0, Physics.RaycastAll(Down, triggers: triggers).Length);
        Assert.Equal(hit ? 1 : 0, Physics.OverlapSphere(new Vector3(0f, 2f, 0f), 0.1f, triggers: triggers).Length);
    }

    [Fact]
    public void AQuerySeesNodesMovedEarlierInTheSameCall()
    {
        var box = Box("Box", new Vector3(3f, 1f, 0f), Vector3.One);
        Assert.False(Physics.Raycast(Down, out _));

        // No step runs between the move and the ray, so the query itself has to pick up the new
        // pose. The top is now at 2.5, giving 7.5.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        // Scale stretches the unit box to a height of 3 around its centre at y = 2, so the top is
        // at 3.5.
        box.Node.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0.5f, 3.5f, 0.5f), box.Bounds.Max);

        // Size and scale multiply: 2 * 3 = 6 high, half of it above y = 2, so the top is at 5 and
        // the distance is 5.
        box.Size = new Vector3(1f, 2f, 1f);
        Assert.True(Physics.Raycast(Down, out hit));
        Assert.Equal(5f, hit.Distance, 3);
    }

    /// <summary>
    /// Expected values follow from a default radius of 0.5 and a capsule half height of 1. A sphere
    /// takes the largest scale: 0.5 * 3 = 1.5, so 10 - 1.5 = 8.5. A capsule scales its length along
    /// its axis and its radius by the larger of the other two. In the third row the radius of 1.5
    /// exceeds the half height of 1, so it acts as a sphere. In the last row the radius is 0.5 * 2
    /// = 1, giving 9.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1f, 3f, 1f, 8.5f)]
    [InlineData("capsule along y", 1f, 2f, 1f, 8f)]
    [InlineData("capsule along y", 3f, 1f, 1f, 8.5f)]
    [InlineData("capsule along x", 1f, 2f, 1f, 9f)]
    public void RoundShapesFollowTheNodesScale(string shape, float x, float y, float z, float distance)
    {
        var node = new Node("Round");
        node.Transform.LocalScale = new Vector3(x, y, z);
        if (shape == "sphere")
        {
            node.AddComponent<SphereCollider>();
        }
        else
        {
            node.AddComponent<CapsuleCollider>().Direction = shape.EndsWith('x') ? CapsuleAxis.X : CapsuleAxis.Y;
        }

        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotReportIt()
    {
        // This box spans y = 9 to 11, so the ray starts at its centre.
        Box("Around", new Vector3(0f, 10f, 0f), new Vector3(2f, 2f, 2f));
        var below = Box("Below", new Vector3(0f, 5f, 0f), Vector3.One);

        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(below, hit.Collider);
    }

    [Fact]
    public void ShapeCastsStopWhereTheirSurfaceMeetsTheFloor()
    {
        var floor = Floor();

        Assert.True(Physics.SphereCast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 0.5f, out var sphere));
        // The second argument holds half extents: the box reaches 1 below its centre, so it
        // travels 5 - 1 = 4. The sphere and capsule likewise travel 5 minus their radius.
        Assert.True(Physics.BoxCast(new Vector3(0f, 5f, 0f), new Vector3(0.5f, 1f, 0.5f), -Vector3.UnitY, out var box, Quaternion.Identity));
        Assert.True(Physics.CapsuleCast(new Vector3(-1f, 5f, 0f), new Vector3(1f, 5f, 0f), 0.25f, -Vector3.UnitY, out var capsule));

        Assert.All(new[] { sphere, box, capsule }, hit => Assert.Same(floor, hit.Collider));
        Assert.Equal(4.5f, sphere.Distance, 2);
        Assert.Equal(4f, box.Distance, 2);
        Assert.Equal(4.75f, capsule.Distance, 2);
        // Rounding absorbs small numeric errors in the computed normal.
        Assert.Equal(Vector3.UnitY, Vector3.Round(sphere.Normal));
        Assert.Equal(0f, sphere.Point.Y, 2);
    }

    [Fact]
    public void OverlapsFindTheCollidersTouchingTheVolume()
    {
        var a = Box("A", new Vector3(0f, 0f, 0f), Vector3.One, "Props");
        var b = Box("B", new Vector3(3f, 0f, 0f), Vector3.One, "Drop");

        // A radius of zero works as a point test; this point lies inside A.
        Assert.Equal([a], Physics.OverlapSphere(new Vector3(0.2f, 0.2f, 0f), 0f));
        // The sphere covers x = 1.1 to 2.1, in the gap between A's side at 0.5 and B's at 2.5.
        Assert.Empty(Physics.OverlapSphere(new Vector3(1.6f, 0f, 0f), 0.5f));
        // The box covers x = 0.4 to 2.6 and so reaches 0.1 into each neighbour. Sorting by name
        // keeps the test independent of the order in which overlaps are returned.
        Assert.Equal([a, b], Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), new Vector3(1.1f, 0.1f, 0.1f), Quaternion.Identity).OrderBy(c => c.Name));
        Assert.Equal([b], Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), new Vector3(1.1f, 0.1f, 0.1f), Quaternion.Identity, PhysicsLayers.GetMask("Drop")));
        // A quarter turn about y points the long side along z, leaving only x = 1.4 to 1.6
        // covered.
        Assert.Empty(Physics.OverlapBox(new Vector3(1.5f, 0f, 0f), new Vector3(1.1f, 0.1f, 0.1f), Rotation.Euler(0f, 90f, 0f)));
    }

    [Fact]
    public void ADisabledColliderOrInactiveNodeIsNeverHit()
    {
        var box = Box("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        box.Enabled = false;
        Assert.False(Physics.Raycast(Down, out _));
        // While disabled, a collider reports empty bounds instead of its last ones.
        Assert.Equal(default, box.Bounds);

        box.Enabled = true;
        Assert.True(Physics.Raycast(Down, out _));
        box.Node.SetActive(false);
        Assert.False(Physics.Raycast(Down, out _));
    }

    [Fact]
    public void AHullIsHitOnItsFacesAndAFlatOneStandsInAsABoxWithAnError()
    {
        var hull = new Node("Wedge").AddComponent<ConvexHullCollider>();
        // A pyramid with its apex at y = 2, directly under the ray.
        hull.Points = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(0f, 2f, 0f)];
        Assert.True(Physics.Raycast(Down, out var tip));
        Assert.Equal(8f, tip.Distance, 2);

        var errors = new List<LogMessage>();
        Log.MessageLogged += errors.Add;
        try
        {
            // Four points in the plane y = 0 enclose no volume. The collider must still be hit at
            // that height, while the error logged names the node.
            hull.Points = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f)];
            Assert.True(Physics.Raycast(Down, out var flat));
            Assert.Equal(10f, flat.Distance, 2);
        }
        finally
        {
            // The event is static and would otherwise keep this handler for later tests. Removal
            // works because two delegates made from the same list and method compare equal.
            Log.MessageLogged -= errors.Add;
        }

        Assert.Contains(errors, e => e.Type == LogType.Error && e.Message.Contains("Wedge", StringComparison.Ordinal));
    }

    [Fact]
    public void CollidersOnChildNodesBelongToTheNearestBodyAbove()
    {
        var root = new Node("Toy");
        var body = root.AddComponent<Rigidbody>();
        var collision = Child(root, "Collision", new Vector3(0f, 0.5f, 0f));
        var part = collision.AddComponent<SphereCollider>();
        var carried = Child(collision, "Carried", Vector3.Zero);
        var carriedBody = carried.AddComponent<Rigidbody>();
        var carriedPart = Child(carried, "Part", Vector3.Zero).AddComponent<BoxCollider>();
        var wall = Box("Wall", new Vector3(5f, 0f, 0f), Vector3.One);

        Assert.Same(body, part.AttachedRigidbody);
        Assert.Same(carriedBody, carriedPart.AttachedRigidbody);
        Assert.Null(wall.AttachedRigidbody);

        // With the nearer body disabled, the search goes on upwards and finds the root's body.
        carriedBody.Enabled = false;
        Assert.Same(body, carriedPart.AttachedRigidbody);
    }
}
