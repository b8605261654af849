/*
 * Checks the enter, stay and exit events between a static trigger and a kinematic mover.
 * TriggerAndMover puts a recorder on each node, and the two recorders write to separate lists, so
 * each test can compare what both sides heard. Entries carry the frame number, which makes the
 * timing of an event part of the comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class VolumeTests : PhysicsFixture
{
    /// <summary>
    /// What the trigger's recorder hears; the list below is the mover's. xUnit creates a new
    /// instance for each test, so both start empty.
    /// </summary>
    private readonly List<string> _trigger = [];
    private readonly List<string> _body = [];

    [Fact]
    public void ABodyMovedThroughATriggerEntersStaysEveryStepAndExits()
    {
        // The boxes overlap while the mover's centre is within 0.75 of the trigger's: x = -0.65 to 0.6, frames 5 to 10.
        var (_, mover) = TriggerAndMover(new Vector3(-1.9f, 0f, 0f));
        for (var frame = 1; frame <= 14; frame++)
        {
            mover.Transform.Position += new Vector3(0.25f, 0f, 0f);
            Steps();
        }

        // Enter is followed by a stay in the same step. The placeholder takes the other side's
        // name, as both journals must otherwise match.
        string[] expected = ["5:enter:{0}", "5:stay:{0}", "6:stay:{0}", "7:stay:{0}", "8:stay:{0}", "9:stay:{0}", "10:stay:{0}", "11:exit:{0}"];
        Assert.Equal(expected.Select(e => string.Format(e, "Mover")), _trigger);
        Assert.Equal(expected.Select(e => string.Format(e, "Trigger")), _body);
    }

    [Fact]
    public void StayComesOncePerStepAfterThatStepsPhysicsHook()
    {
        var (_, mover) = TriggerAndMover(Vector3.Zero);
        mover.Node.GetComponent<VolumeRecorder>()!.RecordSteps = true;

        // A frame of 0.04 s holds two steps of 0.02 s: two stays, but one enter.
        World.RunFrame(0.04f);

        Assert.Equal(["1:step", "1:enter:Trigger", "1:stay:Trigger", "1:step", "1:stay:Trigger"], _body);
    }

    [Fact]
    public void ADisabledColliderIsNotHitAndEndsItsPairsAtOnce()
    {
        var (trigger, mover) = TriggerAndMover(Vector3.Zero);
        Steps();

        // The exit must arrive during this assignment, before another step, hence the frame number
        // is still 1.
        mover.Enabled = false;
        Assert.Equal(["1:enter:Mover", "1:stay:Mover", "1:exit:Mover"], _trigger);
        Assert.Equal(["1:enter:Trigger", "1:stay:Trigger", "1:exit:Trigger"], _body);
        Assert.DoesNotContain(mover, Physics.OverlapSphere(Vector3.Zero, 0.1f));
        Steps();
        // Frame 2 adds nothing while the collider is off.
        Assert.Equal(3, _trigger.Count);

        mover.Enabled = true;
        Steps();
        Assert.Equal(["3:enter:Mover", "3:stay:Mover"], _trigger.Skip(3));

        // Unlike disabling, destruction lets the pair have one more stay in frame 4 before its
        // exit.
        trigger.Node.Destroy();
        Steps();
        Assert.Equal("4:exit:Trigger", _body[^1]);
        Assert.Single(_body, e => e.StartsWith("4:stay", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("static", "Default")]
    [InlineData("same body", "Default")]
    [InlineData("ignored layers", "Props")]
    public void NoEventsForPairsThatCannotMeet(string setup, string moverLayer)
    {
        // Each case removes one condition before the first step: "static" leaves neither side with
        // an enabled body, "same body" attaches the trigger to the mover's body, and the last puts
        // the pair on Props and Water, which ignore each other.
        var (trigger, mover) = TriggerAndMover(Vector3.Zero, moverLayer);
        switch (setup)
        {
            case "static":
                mover.Node.GetComponent<Rigidbody>()!.Enabled = false;
                break;
            case "same body":
                trigger.Node.SetParent(mover.Node);
                break;
            default:
                trigger.Node.Layer = Layer("Water");
                break;
        }

        Steps(3);

        Assert.Empty(_trigger);
        Assert.Empty(_body);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOtherSideStillHearsOfIt()
    {
        var (trigger, _) = TriggerAndMover(Vector3.Zero);
        trigger.Node.AddComponent<Thrower>();
        var logged = new List<LogMessage>();
        Log.MessageLogged += logged.Add;
        try
        {
            Steps();
        }
        finally
        {
            Log.MessageLogged -= logged.Add;
        }

        // One exception each from enter and stay: a failing enter must not suppress the stay that
        // follows.
        Assert.Equal(2, logged.Count(m => m.Type == LogType.Exception));
        Assert.Equal(["1:enter:Trigger", "1:stay:Trigger"], _body);
    }

    private (BoxCollider Trigger, BoxCollider Mover) TriggerAndMover(Vector3 moverPosition, string moverLayer = "Default")
    {
        var trigger = Box("Trigger", Vector3.Zero, Vector3.One);
        trigger.IsTrigger = true;
        trigger.Node.AddComponent<VolumeRecorder>().Journal = _trigger;
        var mover = Box("Mover", moverPosition, new Vector3(0.5f), moverLayer);
        // Kinematic, so gravity doesn't shift it and it stays where the test puts it.
        Body(mover, kinematic: true);
        mover.Node.AddComponent<VolumeRecorder>().Journal = _body;
        return (trigger, mover);
    }

    private sealed class Thrower : Component
    {
        protected override void OnVolumeEnter(Collider other) => throw new InvalidOperationException("enter");

        protected override void OnVolumeStay(Collider other) => throw new InvalidOperationException("stay");
    }
}
