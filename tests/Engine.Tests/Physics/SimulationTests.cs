/*
 * Runs bodies through many fixed steps and checks where they end up and whether they sleep.
 * Several tests first let a box fall asleep, then change one thing and look at the result, because
 * a sleeping body has to notice changes to its surroundings. Positions are compared within ranges,
 * since contacts settle with a little penetration.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class SimulationTests : PhysicsFixture
{
    [Fact]
    public void ABoxDroppedFromTwoUnitsComesToRestOnTheFloorWithoutSinking()
    {
        Floor();
        // The centre starts at 2.5, so the underside is 2 above the floor and the centre should
        // rest near 0.5.
        var box = Body(Box("Box", new Vector3(0f, 2.5f, 0f), Vector3.One, "Props"));

        var steps = 0;
        var lowest = float.MaxValue;
        while (!box.IsSleeping && steps < 250)
        {
            Steps();
            steps++;
            // The lowest point is tracked on each step because a deep dip on landing could be gone
            // by the time the box rests.
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
        }

        // Free fall takes 0.64 s (32 steps); settling and falling asleep add about one second.
        Assert.InRange(steps, 32, 150);
        Assert.True(lowest > 0.48f, $"the box sank to {lowest} on landing");
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
        Steps(100);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("layer")]
    [InlineData("trigger")]
    [InlineData("floor trigger")]
    [InlineData("floor layer")]
    public void ARestingBodyFallsThroughOnceItsPairStopsColliding(string change)
    {
        var floor = Floor();
        // Prepares the "layer" case: moving the box to Water ends the contact only if Water
        // ignores Static. It has no effect on the other cases, whose box stays on Props.
        Physics.SetLayerCollision(Layer("Water"), Layer("Static"), false);
        var collider = Box("Box", new Vector3(0f, 1f, 0f), Vector3.One, "Props");
        var box = Body(collider);
        Steps(150);
        Assert.True(box.IsSleeping);

        switch (change)
        {
            case "matrix":
                Physics.SetLayerCollision(Layer("Props"), Layer("Static"), false);
                break;
            case "layer":
                box.Node.Layer = Layer("Water");
                break;
            case "floor trigger":
                floor.IsTrigger = true;
                break;
            case "floor layer":
                // Drop and Props don't collide in the starting matrix.
                floor.Node.Layer = Layer("Drop");
                break;
            default:
                collider.IsTrigger = true;
                break;
        }

        Steps(50);
        // One second of free fall covers about 4.9 units from y = 0.5, so -2 leaves ample margin.
        Assert.True(box.Transform.Position.Y < -2f);
    }

    [Fact]
    public void ACollisionSwitchedOffAndOnWithinOneCallLeavesRestingBodiesAlone()
    {
        Floor();
        var box = Body(Box("Box", new Vector3(0f, 1f, 0f), Vector3.One, "Props"));
        Steps(150);

        // No step runs between the two calls, so the pair ends as it began and the box must not be
        // disturbed.
        Physics.SetLayerCollision(Layer("Props"), Layer("Static"), false);
        Physics.SetLayerCollision(Layer("Props"), Layer("Static"), true);
        Steps(50);

        Assert.True(box.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void ATriggerGivesNoContactAndAKinematicBodyFollowsItsNode()
    {
        var floor = Floor();
        floor.IsTrigger = true;
        var falling = Body(Box("Falling", new Vector3(0f, 1f, 0f), Vector3.One, "Props"));
        var carrier = Body(Box("Carrier", new Vector3(5f, 1f, 0f), Vector3.One, "Props"), kinematic: true);

        carrier.Transform.Position = new Vector3(5f, 3f, 0f);
        // Half a second of falling takes the box about 1.2 down from y = 1. A solid floor would
        // have held it at 0.5.
        Steps(25);

        Assert.True(falling.Transform.Position.Y < 0f);
        Assert.Equal(new Vector3(5f, 3f, 0f), carrier.Transform.Position);
        Assert.True(Physics.Raycast(new(new Vector3(5f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(carrier, hit.Rigidbody);
        // The carrier's top is at 3.5, so the query sees the moved pose: 10 - 3.5 = 6.5.
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void MovingTheNodeOfASleepingBodyWakesItWhereItWasPut()
    {
        Floor();
        var box = Body(Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, "Props"));
        Steps(100);
        Assert.True(box.IsSleeping);

        box.Transform.Position = new Vector3(2f, 3f, 0f);
        Steps();

        Assert.False(box.IsSleeping);
        Assert.Equal(2f, box.Transform.Position.X, 3);
        // A single step of gravity lowers the box by only a few millimetres, so it must still be
        // near 3.
        Assert.InRange(box.Transform.Position.Y, 2.9f, 3f);
    }
}
