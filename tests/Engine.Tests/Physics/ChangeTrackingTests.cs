/*
 * Checks that ray casts, bounds and trigger events reflect changes to transforms, bodies and
 * layers, and that PendingChanges falls back to zero once they are taken in. Tests build small
 * scenes with the fixture's helpers, then query either straight after a change or after some
 * steps. Those about sleep first run 150 steps so that the bodies come to rest.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>The simulation looks only at what changed since the last step or query, and misses nothing that did.</summary>
public sealed class ChangeTrackingTests : PhysicsFixture
{
    /// <summary>
    /// Starts at a height of 10, so a hit at distance d means a surface at 10 - d.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    [Fact]
    public void AColliderFollowsEveryMoveOfItsAncestors()
    {
        var root = new Node("Shelf");
        var middle = Child(root, "Board", Vector3.Zero);
        var box = Child(middle, "Box", Vector3.Zero).AddComponent<BoxCollider>();
        root.Transform.Position = new Vector3(4f, 0f, 0f);
        // The box now spans x from 3.5 to 4.5 and the ray misses. The query also takes in the
        // move, so those that follow must be noticed anew.
        Assert.False(Physics.Raycast(Down, out _));

        root.Transform.Position = new Vector3(3f, 0f, 0f);
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        middle.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(box, hit.Collider);
        // Only the last root position counts: 1 + 1 puts the centre at 2 and the top at 2.5, and
        // 10 - 2.5 = 7.5.
        Assert.Equal(7.5f, hit.Distance, 3);

        middle.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        root.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(Physics.Raycast(Down, out hit));
        // The root's scale stretches the child's offset as well as the box: the centre is at 1 + 2
        // * 3 = 7, the half height is 1, the top is at 8.
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void ABodyAddedAboveAStaticColliderCarriesItAtOnce()
    {
        Floor();
        var toy = new Node("Toy");
        toy.Transform.Position = new Vector3(0f, 3f, 0f);
        var part = Child(toy, "Part", Vector3.Zero).AddComponent<BoxCollider>();
        Steps(5);
        Assert.Null(part.AttachedRigidbody);

        var body = toy.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // No step runs in between: adding a body to the parent has to claim the child's existing
        // collider at once.
        Assert.Same(body, part.AttachedRigidbody);

        body.IsKinematic = false;
        Steps(100);

        Assert.Same(body, part.AttachedRigidbody);
        // Once dynamic, the toy falls from 3 until its unit box rests on the floor, with the
        // centre half a unit up.
        Assert.Equal(0.5f, part.Transform.Position.Y, 1);
    }

    [Fact]
    public void AColliderBoxBringsOnlyThatColliderAndItsBodyUpToTheirNodes()
    {
        var floor = Floor();
        var toy = Box("Toy", new Vector3(2f, 3f, 0f), Vector3.One);
        var body = Body(toy, kinematic: true);
        var shelf = Box("Shelf", new Vector3(-2f, 1f, 0f), Vector3.One);

        Assert.Equal(0f, floor.Bounds.Max.Y, 3);
        // Reading the floor's bounds brought in the floor alone; a null Shape shows that the other
        // colliders have not been built yet.
        Assert.Null(toy.Shape);
        Assert.Null(shelf.Shape);

        body.Transform.Position = new Vector3(2f, 5f, 0f);
        // The moved body is followed without a step, 5 + 0.5, and the shelf is still left alone.
        Assert.Equal(5.5f, toy.Bounds.Max.Y, 3);
        Assert.Null(shelf.Shape);

        Steps();
        Assert.Equal(0, PhysicsWorld.Of(World).PendingChanges);
        Assert.Same(body, toy.AttachedRigidbody);
        Assert.Equal(1.5f, shelf.Bounds.Max.Y, 3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(toy, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void AWorldAtRestHasNothingToLookAtUntilSomethingMoves()
    {
        Floor();
        // Unit boxes 1.5 apart leave gaps of half a unit, so no box touches or wakes its
        // neighbour.
        var bodies = Enumerable.Range(0, 12)
            .Select(i => Body(Box($"Box {i}", new Vector3(i * 1.5f - 8f, 0.5f, 0f), Vector3.One)))
            .ToList();
        Steps(150);
        var simulation = PhysicsWorld.Of(World);
        Assert.All(bodies, body => Assert.True(body.IsSleeping));
        Steps();
        Assert.Equal(0, simulation.PendingChanges);

        var moved = bodies[3];
        moved.Transform.Position = new Vector3(0f, 4f, 0f);
        // Only the moved body is queued, not the eleven sleeping ones.
        Assert.Equal(1, simulation.PendingChanges);
        // The query must find the box at its new place before any step has run.
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Same(moved.Node, hit.Collider.Node);

        Steps();
        Assert.False(moved.IsSleeping);
        Assert.Single(bodies, body => !body.IsSleeping);
    }

    [Fact]
    public void PairsWithASleepingBodyStayAndFollowTheCollisionMatrix()
    {
        Floor();
        var journal = new List<string>();
        var trigger = Box("Trigger", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), "Tap");
        trigger.IsTrigger = true;
        trigger.Node.AddComponent<VolumeRecorder>().Journal = journal;
        var body = Body(Box("Toy", new Vector3(0f, 0.5f, 0f), new Vector3(0.5f), "Props"));
        Steps(150);
        Assert.True(body.IsSleeping);
        // Drops the entries from settling, so the count below covers just the next two steps.
        journal.Clear();

        Steps(2);
        // One stay entry per step, although the body is asleep.
        Assert.Equal(2, journal.Count(e => e.EndsWith(":stay:Toy", StringComparison.Ordinal)));

        Physics.SetLayerCollision(Layer("Tap"), Layer("Props"), false);
        Steps();
        Assert.EndsWith(":exit:Toy", journal[^1], StringComparison.Ordinal);

        Physics.SetLayerCollision(Layer("Tap"), Layer("Props"), true);
        Steps();
        // The enter is last but one because the same call adds one more entry after it.
        Assert.EndsWith(":enter:Toy", journal[^2], StringComparison.Ordinal);
    }
}
