/*
 * Checks sweeps that move a body's own colliders along a direction and report what they would
 * meet. Distances are how far the body can travel, so they run from the lowest collider surface to
 * the obstacle. No test runs a step: sweeps must work from the poses the nodes have at the time of
 * the call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class SweepTests : PhysicsFixture
{
    [Fact]
    public void ASweepOfAFallingBoxStopsOnTheFloorAtTheRightDistance()
    {
        var floor = Floor();
        var body = Body(Box("Box", new Vector3(0f, 5f, 0f), Vector3.One, "Props"));

        Assert.True(body.SweepTest(-Vector3.UnitY, out var hit));

        Assert.Same(floor, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, Vector3.Round(hit.Normal));
        // The floor is 4.5 away, beyond this limit.
        Assert.False(body.SweepTest(-Vector3.UnitY, out _, maxDistance: 4f));
    }

    [Fact]
    public void ASweepIgnoresTheBodysOwnChildCollidersAndWhatItCarries()
    {
        var floor = Floor();
        var root = new Node("Toy") { Layer = Layer("Props") };
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>();
        // Stand's sphere reaches down to 5 - 1 - 0.5 = 3.5, lower than the root box, so it decides
        // the distance to the floor.
        Child(root, "Stand", new Vector3(0f, -1f, 0f)).AddComponent<SphereCollider>();
        // Carried has a body of its own at y = 2, in the path of the sweep. It must neither be
        // reported nor add its shape: its underside at 1.5 would shorten the distance to 1.5.
        var carried = Child(root, "Carried", new Vector3(0f, -3f, 0f));
        carried.AddComponent<Rigidbody>().IsKinematic = true;
        carried.AddComponent<BoxCollider>().IsTrigger = true;

        var hits = body.SweepTestAll(-Vector3.UnitY);

        Assert.Equal([floor], hits.Select(h => h.Collider));
        Assert.Equal(3.5f, hits[0].Distance, 2);
    }

    [Fact]
    public void ASweepSeesEachColliderOnceNearestFirstAndObeysTheCollisionMatrix()
    {
        var floor = Floor();
        var slot = Box("Slot", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.2f, 0.5f), "Drop");
        slot.IsTrigger = true;
        var wide = Body(Box("Wide", new Vector3(0f, 5f, 0f), new Vector3(2f, 1f, 2f), "Props"));
        // Left's underside is level with the wide box's, so two shapes of the body reach the
        // floor, yet the floor must be listed once.
        var left = Child(wide.Node, "Left", new Vector3(-0.8f, 0f, 0f)).AddComponent<BoxCollider>();
        left.Size = new Vector3(0.2f, 1f, 0.2f);

        // Props and Drop ignore each other at first, so the slot is missing until the matrix is
        // changed.
        Assert.Equal([floor], wide.SweepTestAll(-Vector3.UnitY).Select(h => h.Collider));

        Physics.SetLayerCollision(Layer("Props"), Layer("Drop"), true);
        var hits = wide.SweepTestAll(-Vector3.UnitY);
        Assert.Equal([slot, floor], hits.Select(h => h.Collider));
        // The body's underside is at 4.5 and the slot's top at 2.1.
        Assert.Equal(2.4f, hits[0].Distance, 2);
        Assert.Equal(4.5f, hits[1].Distance, 2);
        Assert.DoesNotContain(slot, wide.SweepTestAll(-Vector3.UnitY, triggers: QueryTriggers.Ignore).Select(h => h.Collider));
    }

    [Fact]
    public void ASweepStartsFromWhereTheNodeWasMovedInTheSameCall()
    {
        Floor();
        var body = Body(Box("Box", new Vector3(0f, 5f, 0f), Vector3.One, "Props"));

        // Sweeping from two heights in a row shows that the second sweep doesn't reuse the first
        // pose.
        body.Transform.Position = new Vector3(0f, 100f, 0f);
        Assert.True(body.SweepTest(-Vector3.UnitY, out var high));
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.True(body.SweepTest(-Vector3.UnitY, out var low));

        Assert.Equal(99.5f, high.Distance, 2);
        Assert.Equal(4.5f, low.Distance, 2);
    }
}
