/*
 * Tests which detectors and colliders an interactive object switches, and what a slot runs when it
 * accepts or refuses an item. Detector.LastSwitch and ActionProbe record the calls, and a null
 * LastSwitch means the detector was never switched. Each test owns a GameWorld and advances frames
 * itself, because accepted actions run in a later frame than Accept.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Manipulation;

public sealed class InteractiveObjectsTests
{
    [Fact]
    public void ADetectorOwnsTheCollidersAroundItButNoneOfAMovableObjectOnOrBelowIt()
    {
        using var world = new GameWorld();
        Slot slot;
        Detector onMovable = null!;
        BoxCollider outer;
        using (world.Host.World.BeginConstruction())
        {
            var holder = new Node("Holder");
            outer = holder.AddComponent<BoxCollider>();
            slot = holder.AddComponent<Slot>();
            // The cup hangs below the holder and carries a detector on its own root, so both ways
            // of wrongly claiming its colliders are covered.
            Fixtures.Movable("Cup", parent: holder, build: root => onMovable = root.AddComponent<Detector>());
        }

        slot.SetEnabled(false);
        Assert.False(outer.Enabled);
        onMovable.SetEnabled(false);
        var cup = Objects.FindOfType<MovableObject>()!;
        Assert.All(cup.GetComponentsInChildren<Collider>(), collider => Assert.True(collider.Enabled));
    }

    [Fact]
    public void ControllersNestTheirSwitchesAndLeaveANestedControllersDetectorsAlone()
    {
        using var world = new GameWorld();
        Detector own = null!, nested = null!, inactive = null!;
        var outer = Fixtures.Movable("Cup", build: root =>
        {
            own = Fixtures.Child(root, "Handle").AddComponent<Detector>();
            var hidden = Fixtures.Child(root, "Hidden");
            hidden.SetActive(false);
            inactive = hidden.AddComponent<Detector>();
            // StaticObject makes this child a controller of its own, so its detector must not
            // follow the cup's switches.
            var carried = Fixtures.Child(root, "Carried");
            carried.AddComponent<StaticObject>();
            nested = carried.AddComponent<Detector>();
        });
        var switches = new List<bool?>();

        outer.DisableInteractiveObjects();
        outer.DisableInteractiveObjects();
        // One enable against two disables leaves the detector off; the second turns it on. The
        // third has nothing to match, so it only warns and must not upset the count.
        outer.EnableInteractiveObjects();
        switches.Add(own.LastSwitch);
        outer.EnableInteractiveObjects();
        switches.Add(own.LastSwitch);
        outer.EnableInteractiveObjects();

        Assert.Equal([false, true], switches);
        Assert.True(outer.IsInteractiveObjectsEnabled);
        Assert.Null(nested.LastSwitch);
        Assert.Null(inactive.LastSwitch);
        Assert.Contains("EnableInteractiveObjects asynchronized with DisableInteractiveObjects", world.Messages(Engine.Diagnostics.LogType.Warning));
        // The expected lines show a disable logging its new count, and an enable logging the count
        // before and after: 2 to 1, then 1 to 0. Take(6) leaves out whatever the unmatched call
        // logs.
        Assert.Equal(
            ["DisableInteractiveObjects 1", "DisableInteractiveObjects 2", "EnableInteractiveObjects 2", "EnableInteractiveObjects 1", "EnableInteractiveObjects 1", "EnableInteractiveObjects 0"],
            world.Messages(Engine.Diagnostics.LogType.Info).Where(m => m.Contains("InteractiveObjects", StringComparison.Ordinal)).Take(6));
    }

    [Fact]
    public void ADestroyedDetectorIsSkipped()
    {
        using var world = new GameWorld();
        Detector detector = null!;
        var cup = Fixtures.Movable("Cup", build: root => detector = Fixtures.Child(root, "Handle").AddComponent<Detector>());

        // The cup was built with this detector, so the disable below must pass over it after its
        // destruction. LastSwitch can still be read from the destroyed object.
        detector.DestroyImmediate();
        cup.DisableInteractiveObjects();

        Assert.Null(detector.LastSwitch);
    }

    [Fact]
    public void AnAcceptStartsTheDelayedActionsInALaterFrameAndArmsTheReleasedActionsForOneDrag()
    {
        using var world = new GameWorld();
        var node = new Node("Slot");
        var probe = node.AddComponent<ActionProbe>();
        var slot = node.AddComponent<Slot>();
        // The actions name methods on the slot's node, where the probe counts the calls.
        slot.OnAcceptedActions = new ActionList([new SceneAction(node, "OnAccepted")]);
        slot.OnReleasedActions = new ActionList([new SceneAction(node, "OnReleased")]);
        var cup = Fixtures.Movable("Cup");
        var accepted = 0;
        var completed = 0;
        slot.Accepted += (_, _) => accepted++;
        cup.InteractionComplete += _ => completed++;

        var result = slot.Accept(cup, out var landing, new AcceptInfo(AcceptType.AcceptByPoint));
        // Right after Accept the interaction is already complete, but the accepted action has not
        // run: completed is 1 and probe.Accepted is 0. The landing is zero because the slot is at
        // the origin.
        Assert.Equal((SlotAcceptResult.Accept, Vector3.Zero, 0, 1), (result, landing, probe.Accepted, completed));
        world.Host.RunFrame();
        cup.OnDragStarted();
        // The second drag start must not run the released actions again: one accept arms them for
        // a single drag.
        cup.OnDragStarted();

        Assert.Equal((1, 1, 1), (probe.Accepted, accepted, probe.Released));
    }

    [Fact]
    public void ARefusingTargetStartsAndSubscribesNothing()
    {
        using var world = new GameWorld();
        var node = new Node("Slot");
        var probe = node.AddComponent<ActionProbe>();
        var slot = node.AddComponent<Slot>();
        slot.Refuse = true;
        slot.OnReleasedActions = new ActionList([new SceneAction(node, "OnReleased")]);
        var cup = Fixtures.Movable("Cup");

        Assert.Equal(SlotAcceptResult.DontAccept, slot.Accept(cup, out _, default));
        // Frames are run before checking, since an action started by mistake would show only
        // later; the drag start then does the same for the released actions.
        world.Host.RunFrames(2);
        cup.OnDragStarted();

        Assert.Equal((0, 0), (probe.Accepted, probe.Released));
    }
}
