/*
 * Checks a machine that takes an item, shows it while its animator plays, and hands it back.
 * Machine builds the cabinet, its two lamps and the slot from a controller given as JSON. The
 * animator drives the steps: entering a state raises a named event, "Inside" shows the item and
 * "Outside" releases it. The tests accept the shared ball, then set the trigger or raise a save,
 * and read the machine, the lamps and the ball after some frames.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Content;

/// <summary>A machine whose animator plays "Spin" ("Inside") and then "Give" ("Outside") at a trigger.</summary>
public sealed class OneHandMachineTests : GameFixture
{
    /// <summary>
    /// The trigger leads from Idle to Spin; Spin and Give each move on when they have played to
    /// their end. The machine goes by the animationName of the behaviours, "Inside" and "Outside",
    /// not by the names of the states.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "Play", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "transitions": [ { "to": "Spin", "conditions": [ { "parameter": "Play", "mode": "If" } ] } ] },
            { "name": "Spin", "behaviours": [ { "type": "AnimatorStateEvents", "animationName": "Inside" } ], "transitions": [ { "to": "Give", "exitTime": 1 } ] },
            { "name": "Give", "behaviours": [ { "type": "AnimatorStateEvents", "animationName": "Outside" } ], "transitions": [ { "to": "Idle", "exitTime": 1 } ] } ] } ] }
        """;

    /// <summary>
    /// A valid controller with a single state and no behaviours, so the machine finds neither of
    /// its two events.
    /// </summary>
    private const string WithoutEvents = """
        { "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
        """;

    private readonly FakeStateSerializer _serializer = new();
    private readonly MovableObject _ball;

    public OneHandMachineTests()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        // The fake takes the serializer's place before a machine is built, so a test can raise the
        // saving event by hand and count its listeners.
        Container.RegisterInstance<IStateSerializer>(_serializer);
        _ball = Movable("Ball", new Vector3(-1f, 0f, 4f));
    }

    [Fact]
    public void TheMachineHidesWhatItTakesShowsItWhileItPlaysGivesItBackAndTakesAgain()
    {
        var (machine, animator, green, red) = Machine(Controller);
        Frames();

        Assert.Equal(SlotAcceptResult.Accept, machine.Accept(_ball, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Assert.False(_ball.Graphics.Node.ActiveSelf);
        Assert.False(machine.AcceptEnabled);
        // Machine leaves this component disabled, so finding it enabled proves that the accept
        // switched it on.
        Assert.True(machine.Node.GetComponent<ApplyTransform>()!.Enabled, "the slot does not follow the machine's carrier");

        animator.SetTrigger("Play");
        // A couple of frames are enough to enter Spin: the ball is visible again and the green
        // lamp lit, while the machine still holds the ball.
        Frames(2);
        Assert.True(_ball.Graphics.Node.ActiveSelf);
        Assert.True(green.ActiveSelf && !red.ActiveSelf);
        Assert.Same(_ball, machine.Inside);

        // Long enough for Spin to end and Give to begin, where the ball is let go, the lamps
        // change over and the machine accepts again.
        Frames(70);
        Assert.Null(machine.Inside);
        Assert.Null(machine.AttachedMovableObject);
        Assert.False(_ball.IsAttached);
        Assert.True(red.ActiveSelf && !green.ActiveSelf);
        Assert.True(machine.AcceptEnabled);
    }

    [Fact]
    public void WhatIsInsideWhenTheLocationIsSavedIsSavedOutsideWhereItsLastDragBegan()
    {
        var (machine, _, _, _) = Machine(Controller);
        Frames();
        // No drag happens in this test, so the place to return to is set by hand, and it must be
        // set before the machine takes the ball.
        _ball.LastStablePos = new Vector3(-1f, 0f, 4f);
        machine.Accept(_ball, out _, new AcceptInfo(AcceptType.CodeAccept));

        _serializer.RaiseSaving();

        // Saving must not catch the ball hidden inside: it is let go, shown, freed from its parent
        // and put back at its last stable place.
        Assert.Null(machine.Inside);
        Assert.True(_ball.Graphics.Node.ActiveSelf);
        Assert.Null(_ball.Node.Parent);
        Assert.Equal(new Vector3(-1f, 0f, 4f), _ball.Transform.Position);
        // Once the ball is out, the machine no longer listens for saves.
        Assert.Equal(0, _serializer.SavingListeners);
    }

    [Fact]
    public void AMachineWhoseAnimatorLacksItsStateEventsSaysSoAndStillTakesAndKeeps()
    {
        // The capture starts before the machine is built, because the errors about missing events
        // come while it starts up.
        using var log = new LogCapture();
        var (machine, _, _, _) = Machine(WithoutEvents);
        Frames();

        Assert.Contains(log.Errors, e => e.Contains("\"Inside\"", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("\"Outside\"", StringComparison.Ordinal));
        Assert.Equal(SlotAcceptResult.Accept, machine.Accept(_ball, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Frames(30);
        // Without an "Outside" event nothing releases the ball, so it is still held after 30
        // frames.
        Assert.Same(_ball, machine.Inside);
    }

    private (OneHandMachine Machine, Animator Animator, Node Green, Node Red) Machine(string controller)
    {
        using (World.BeginConstruction())
        {
            var cabinet = new Node("OneHandMachine");
            var animator = cabinet.AddComponent<Animator>();
            // These controllers name no clips, so the lookup throws and any attempt to load one
            // would fail the test.
            animator.Controller = AnimatorController.Parse("OneHandMachine", controller, _ => throw new InvalidOperationException());
            var green = Child(cabinet, "Green");
            var red = Child(cabinet, "Red");
            var carrier = Child(cabinet, "Carrier", new Vector3(0f, 1f, 4f));
            var slotNode = Child(cabinet, "Slot", new Vector3(0f, 1f, 4f));
            slotNode.Layer = Layers.Drop.LayerIndex;
            var follow = slotNode.AddComponent<ApplyTransform>();
            follow.Origin = carrier.Transform;
            // Starts switched off; the slot follows the carrier once the machine has taken
            // something.
            follow.Enabled = false;
            var machine = slotNode.AddComponent<OneHandMachine>();
            machine.AcceptedFlags = ItemType.CanBePlacedToHand;
            SetField(machine, "_animator", animator);
            SetField(machine, "_greenButton", green);
            SetField(machine, "_redButton", red);
            slotNode.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(0.3f);
            return (machine, animator, green, red);
        }
    }
}
