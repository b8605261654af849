using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies left alone come to rest and sleep; what touches, moves or removes them wakes them again.</summary>
public sealed class RestingTests : PhysicsFixture
{
    private const int StepsASecond = 50;

    /// <summary>
    /// A ball as the props are made (its origin at its foot) left spinning or rolling, and a heap of them, sleep
    /// within a few seconds. Without resistance to rolling and spinning at the contacts, the ball rocks or spins in
    /// place for more than 40 s.
    /// </summary>
    [Theory]
    [InlineData("spun on the spot", 4)]
    [InlineData("rolled", 10)]
    [InlineData("heaped", 10)]
    public void ABallLeftAloneComesToRestAndSleeps(string how, int seconds)
    {
        Floor();
        var balls = how == "heaped" ? Heap() : [Ball(Vector3.Zero)];
        Steps(5);
        if (how == "spun on the spot")
        {
            balls[0].AngularVelocity = new Vector3(0f, 3f, 0f);
        }
        else if (how == "rolled")
        {
            balls[0].Velocity = new Vector3(1f, 0f, 0f);
            balls[0].AngularVelocity = new Vector3(0f, 0f, -1f / 0.17f);
        }

        var steps = 0;
        while (balls.Any(ball => !ball.IsSleeping) && steps < seconds * StepsASecond)
        {
            Steps();
            steps++;
        }

        Assert.All(balls, ball => Assert.True(ball.IsSleeping, $"a ball {how} is still awake after {seconds} s"));
        var rest = balls.Select(ball => ball.Transform.Position).ToArray();
        Steps(StepsASecond);
        Assert.Equal(rest, balls.Select(ball => ball.Transform.Position));
    }

    [Fact]
    public void AThrownBallKeepsItsSpinUntilItTouchesSomething()
    {
        Floor();
        var ball = Ball(new Vector3(0f, 3f, 0f));
        ball.AngularVelocity = new Vector3(2f, 0f, 0f);

        Steps(15);

        // The simulation's own damping leaves 1.86; the resistance of a contact would take 0.3 more.
        Assert.InRange(ball.AngularVelocity.Length(), 1.8f, 2f);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("switched off")]
    [InlineData("moved")]
    [InlineData("dropped onto")]
    public void ASleepingStackWakesWhenItsBottomGoesOrSomethingFallsOnIt(string change)
    {
        Floor();
        var bottom = Body(Box("Bottom", new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f), "Props"));
        var top = Body(Box("Top", new Vector3(0f, 0.75f, 0f), new Vector3(0.5f), "Props"));
        Steps(3 * StepsASecond);
        Assert.True(bottom.IsSleeping && top.IsSleeping);
        var restingAt = top.Transform.Position.Y;

        switch (change)
        {
            case "removed":
                bottom.Node.Destroy();
                break;
            case "switched off":
                bottom.Node.SetActive(false);
                break;
            case "moved":
                bottom.Transform.Position = new Vector3(3f, 0.25f, 0f);
                break;
            case "dropped onto":
                Body(Box("Dropped", new Vector3(0.2f, 2f, 0f), new Vector3(0.3f), "Props"));
                break;
        }

        Steps(StepsASecond / 2);

        Assert.False(top.IsSleeping && top.Transform.Position.Y == restingAt, $"the top box stayed asleep where it lay after its bottom was {change}");
        var expected = change == "dropped onto" ? restingAt : 0.25f;
        Assert.InRange(top.Transform.Position.Y, expected - 0.03f, expected + 0.03f);
    }

    [Fact]
    public void ABodyPushedByAMovingBodyStaysAwakeWhileItIsPushed()
    {
        Floor();
        var pusher = Body(Box("Pusher", new Vector3(-0.35f, 0.5f, 0f), new Vector3(0.2f, 1f, 1f), "Props"), kinematic: true);
        var pushed = Body(Box("Pushed", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f), "Props"));
        Steps(2 * StepsASecond);
        Assert.True(pushed.IsSleeping);

        for (var step = 0; step < 4 * StepsASecond; step++)
        {
            pusher.Transform.Position += new Vector3(0.005f, 0f, 0f);
            Steps();
            Assert.False(step > 2 && pushed.IsSleeping, $"the pushed box fell asleep at step {step}");
        }

        Assert.InRange(pushed.Transform.Position.X, 0.9f, 1.05f);
    }

    /// <summary>A ball as the props are made: a sphere of radius 0.17 whose centre stands above the node.</summary>
    private static Rigidbody Ball(Vector3 foot)
    {
        var node = new Node("Ball") { Layer = Layer("Props") };
        node.Transform.Position = foot;
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0.17f, 0f);
        sphere.Radius = 0.17f;
        var body = node.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        return body;
    }

    /// <summary>Nine balls dropped in three layers, each a little off the one below, so they roll off and lean on each other.</summary>
    private static List<Rigidbody> Heap()
    {
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 9; i++)
        {
            var offset = (i % 3 - 1) * 0.3f + i / 3 * 0.07f;
            balls.Add(Ball(new Vector3(offset, i / 3 * 0.4f, (i % 2) * 0.1f)));
        }

        return balls;
    }
}
