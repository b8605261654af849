/*
 * Covers containers that open and close: a cupboard with an animated door, a locker that switches
 * colliders and door slots, and a bin that opens for dragged garbage. The nodes are put together
 * inside World.BeginConstruction(), so the private fields set through SetField are filled before
 * that scope ends. The tests then drive a container by a tap, by assigning its State or by the
 * drag callbacks, and read IsOpened and what the slots accept. Cupboard() and Bin() build the
 * shared setups, and Cupboard() can leave out the first frame for a test that depends on what
 * happens before it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Controllers.OpenClose;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.Manipulation.Tap;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>Cupboards, lockers and a bin: a node with the container, its door animator and a shelf slot below.</summary>
public sealed class OpenCloseTests : KitchenFixture
{
    /// <summary>
    /// A two-state machine driven only by the IsOpened bool, resting in Closed. Its clip names are
    /// handed to Clip(), which turns the door for the exact name "Opened", so renaming that clip
    /// here would leave the door at 0 degrees.
    /// </summary>
    private const string DoorController = """
        { "parameters": [ { "name": "IsOpened", "type": "Bool" } ], "layers": [ { "name": "Base Layer", "defaultState": "Closed", "states": [
            { "name": "Closed", "clip": "Closed", "transitions": [ { "to": "Opened", "conditions": [ { "parameter": "IsOpened", "mode": "If" } ], "duration": 0.4 } ] },
            { "name": "Opened", "clip": "Opened", "transitions": [ { "to": "Closed", "conditions": [ { "parameter": "IsOpened", "mode": "IfNot" } ], "duration": 0.4 } ] } ] } ] }
        """;

    public OpenCloseTests()
    {
        // The slots in this class are built for ItemType.Food. The apple has that type and the cup
        // does not, so a cup can open the bin only through its contents.
        Rule("Apple", ItemType.CanBePlacedToHand | ItemType.Food);
        Rule("Cup", ItemType.Tableware);
    }

    /// <summary>While closed a slot takes nothing, except an empty one of a container that is also a drag-over target; what it holds is off until it opens.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void AClosedContainersSlotsTakeNothingAndWhatTheyHoldCannotBeTouched(bool dragTarget, bool holding, bool takesWhileClosed)
    {
        // For (true, false) the empty drag target accepts the apple both before and after the tap.
        // For (false, true) it refuses both times, first because it is closed and then because it
        // is full.
        var (container, slot, held) = Cupboard(dragTarget, holding);
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));

        Assert.Equal(takesWhileClosed, slot.CanAccept(apple));
        // With nothing held, the fallback value lets this check pass, and the matching check after
        // the tap falls back to true for the same reason.
        Assert.False(held?.IsInteractiveObjectsEnabled ?? false);

        container.OnTap();

        // Once the container is open only occupancy counts, so the drag target flag plays no part
        // in the expected value.
        Assert.Equal(!holding, slot.CanAccept(apple));
        Assert.True(held?.IsInteractiveObjectsEnabled ?? true);
    }

    [Fact]
    public void TheOpenStateIsSavedAndARestoreShowsTheDoorAtItsEndAtOnce()
    {
        // The state is taken from one cupboard and given to another, so the second can be open
        // only because of the restore and not through a tap of its own.
        var (container, _, _) = Cupboard(dragTarget: false, holding: false);
        container.OnTap();
        var saved = ((IStateSerializable)container).State;
        Assert.Equal(true, saved!["isOpened"]);

        var (restored, slot, _) = Cupboard(dragTarget: false, holding: false, name: "Restored");
        // The handler is attached before the state is assigned, so an opening raised by the
        // restore and one raised in the frames after it would both be counted. One is the only
        // right total.
        var opened = 0;
        restored.OnOpen += _ => opened++;
        ((IStateSerializable)restored).State = saved;
        // Two frames are far shorter than the 0.4 transition between the door states. Reaching 90
        // degrees by then shows that the door jumped to its end and did not blend towards it.
        Frames(2);

        Assert.True(restored.IsOpened);
        Assert.Equal(1, opened);
        Assert.True(slot.CanAccept(Movable("Apple", new Vector3(3f, 0f, 0f))));
        Assert.Equal(90f, restored.Node.Find("Door")!.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void ADeactivatedContainerIgnoresTapsIsNotSavedAndARestoreActivatesIt()
    {
        var (container, _, _) = Cupboard(dragTarget: false, holding: false);
        container.IsActivated = false;

        container.OnTap();
        Assert.False(container.IsOpened);
        // A null State means there is nothing to save, which is how a deactivated container stays
        // out of the saved data.
        Assert.Null(((IStateSerializable)container).State);

        ((IStateSerializable)container).State = new ObjectState { ["isOpened"] = false };
        // The restored value is closed, so the open state checked next comes from this tap, and
        // the tap works only if the restore has activated the container.
        container.OnTap();
        Assert.True(container.IsActivated && container.IsOpened);
    }

    /// <summary>A restore closes the container before its first frame closes it again; an object already in the slot must come back with one opening.</summary>
    [Fact]
    public void AnObjectInAContainerClosedByTheRestoreAndAgainAtTheFirstFrameIsTouchableOnceItOpens()
    {
        // Without the first frame here, the restore below closes the container first and Frames()
        // then runs the closing of the first frame on top of it.
        var (container, slot, _) = Cupboard(dragTarget: false, holding: false, runFirstFrame: false);
        var apple = Movable("Apple", slot.Transform.Position);
        slot.Accept(apple, out _, new AcceptInfo(AcceptType.CodeAccept));
        ((IStateSerializable)container).State = new ObjectState { ["isOpened"] = false };
        Frames();
        Assert.False(apple.IsInteractiveObjectsEnabled);

        // One tap has to undo both closings. If disabling were counted once per closing, the apple
        // would still be untouchable after it.
        container.OnTap();

        Assert.True(apple.IsInteractiveObjectsEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALockerRestoredOpenOrClosedHasItsDoorCollidersAndDoorSlotsSetAtOnce(bool opened)
    {
        Collider closedDoor, openedDoor;
        SlotDropDetector doorSlot;
        OpenCloseController container;
        using (World.BeginConstruction())
        {
            var locker = new Node("Locker");
            container = locker.AddComponent<OpenCloseController>();
            var lockerController = locker.AddComponent<LockerController>();
            closedDoor = Child(locker, "ClosedDoor").AddComponent<BoxCollider>();
            openedDoor = Child(locker, "OpenedDoor").AddComponent<BoxCollider>();
            // The door slot hangs below a separate "Door" node and not below the locker, so the
            // controller can reach it only through _doorSlotDropDetectors.
            doorSlot = Slot("DoorSlot", new Vector3(0f, 1f, 0f), ItemType.Food, Child(new Node("Door"), "Shelf"));
            SetField(lockerController, "_closedDoorColliders", new Collider?[] { closedDoor });
            SetField(lockerController, "_openedDoorColliders", new Collider?[] { openedDoor });
            SetField(lockerController, "_doorSlotDropDetectors", new[] { doorSlot });
        }

        ((IStateSerializable)container).State = new ObjectState { ["isOpened"] = opened };

        // No frame runs between the restore and this check, so the values must be set during the
        // assignment. Restored open gives (true, false, true), restored closed gives (false, true,
        // false).
        Assert.Equal((opened, !opened, opened), (openedDoor.Enabled, closedDoor.Enabled, doorSlot.AcceptEnabled));
    }

    [Fact]
    public void ABinClosedByTheChildOpensForGarbageCarriedOverItAndClosesWhenItGoesAwayOrIsSwallowed()
    {
        var (bin, controller, trash) = Bin();
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));

        controller.OnDragOver(apple);
        Assert.True(bin.IsOpened);
        controller.OnDragAway(apple);
        Assert.False(bin.IsOpened);

        controller.OnDragOver(apple);
        // The slot destroys the apple on accepting it, and no OnDragAway follows, so the bin has
        // to close because of the swallowing itself.
        Assert.Equal(SlotAcceptResult.Accept, Offer(trash, apple));

        Assert.True(IsGone(apple));
        Assert.False(bin.IsOpened);
    }

    [Fact]
    public void ABinOpenedByATapStaysOpenThroughDragsAndSwallowing()
    {
        var (bin, controller, trash) = Bin();
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));
        // The opening comes from a tap before any drag begins. The drag callbacks may close only
        // what a drag opened, so the lid has to outlast both ways a drag can end.
        Tap(bin.Node);

        controller.OnDragOver(apple);
        controller.OnDragAway(apple);
        Assert.True(bin.IsOpened);
        controller.OnDragOver(apple);
        Offer(trash, apple);

        Assert.True(bin.IsOpened);
    }

    /// <summary>The lid was left open by a drag whose object was dropped elsewhere; a tap closes it, and the bin must rest closed after that.</summary>
    [Fact]
    public void ATapOnALidLeftOpenByADragLeavesTheBinRestingClosed()
    {
        var (bin, controller, _) = Bin();
        var apple = Movable("Apple", new Vector3(3f, 0f, 0f));
        controller.OnDragOver(apple);

        // The lid is open when the tap arrives, so the tap closes it. Were that tap remembered as
        // a wish to keep the bin open, the next OnDragAway would leave the lid up.
        Tap(bin.Node);
        Assert.False(bin.IsOpened);
        controller.OnDragOver(apple);
        controller.OnDragAway(apple);

        Assert.False(bin.IsOpened);
    }

    /// <summary>A full vessel opens the bin when the bin empties that kind of container, even if it does not take the vessel itself.</summary>
    [Theory]
    [InlineData(StatesContainerType.CanBeClear, "Juice", true)]
    [InlineData(StatesContainerType.CanBeClear, "Empty", false)]
    [InlineData(StatesContainerType.__unused, "Juice", false)]
    public void AVesselOpensTheBinOnlyForContentsTheBinEmpties(StatesContainerType type, string state, bool opens)
    {
        var (bin, controller, _) = Bin();
        var cup = Movable("Cup", new Vector3(3f, 0f, 0f));
        // The container starts in the given state, whatever the variable is called. "Juice" with
        // CanBeClear opens the bin, "Empty" leaves nothing to pour out, and with the other
        // container type even "Juice" keeps it shut.
        var juice = States(Child(cup.Node, "Liquid"), state, "Juice", "Empty");
        juice.ContainerType = type;

        controller.OnDragOver(cup);

        Assert.Equal(opens, bin.IsOpened);
    }

    /// <summary>Every tap detector on the node has the tap, as the manipulator gives it.</summary>
    private void Tap(Node node)
    {
        // Going through the interface reaches other tap detectors on the node besides the
        // container, which calling OnTap on the container alone would miss.
        foreach (var detector in node.GetComponents<ITapDetector>())
        {
            detector.OnTap();
        }

        Frames();
    }

    /// <summary>
    /// Builds a cupboard with one Food slot and, if asked, an apple in it. Held is null when
    /// holding is false, so callers must allow for that.
    /// </summary>
    private (OpenCloseController Container, SlotDropDetector Slot, MovableObject? Held) Cupboard(
        bool dragTarget, bool holding, string name = "Cupboard", bool runFirstFrame = true)
    {
        OpenCloseController container;
        SlotDropDetector slot;
        MovableObject? held = null;
        using (World.BeginConstruction())
        {
            var node = new Node(name);
            // The name must stay "Door": the track path in Clip() and the lookup in the restore
            // test both find the node by it.
            Child(node, "Door");
            var animator = node.AddComponent<Animator>();
            animator.Controller = AnimatorController.Parse("Door", DoorController, Clip);
            container = node.AddComponent<OpenCloseController>();
            var door = node.AddComponent<AnimationOpenCloseSwitch>();
            SetField(door, "_animator", animator);
            if (dragTarget)
            {
                // This component is what makes the cupboard a drag-over target, whose empty slot
                // accepts even while closed.
                node.AddComponent<DragDetector>();
            }

            slot = Slot("Shelf", new Vector3(0f, 1f, 0f), ItemType.Food, node);
            if (holding)
            {
                held = Movable("Apple", new Vector3(0f, 1f, 0f), slot.Node);
            }
        }

        // Started by hand once construction has ended and before any frame, so an apple placed
        // below the slot's node is already there when the slot starts.
        slot.ManualStart();
        if (runFirstFrame)
        {
            Frames();
        }

        return (container, slot, held);
    }

    /// <summary>
    /// Builds a bin whose garbage slot takes Food and is linked to the controller through _slot,
    /// then runs frames so that callers get it after its start.
    /// </summary>
    private (OpenCloseController Bin, TrashCanController Controller, GarbageSlotDropDetector Trash) Bin()
    {
        (OpenCloseController, TrashCanController, GarbageSlotDropDetector) result;
        using (World.BeginConstruction())
        {
            var node = new Node("TrashCan");
            var bin = node.AddComponent<OpenCloseController>();
            var controller = node.AddComponent<TrashCanController>();
            var trash = Slot<GarbageSlotDropDetector>("TrashSlot", new Vector3(0f, 0.7f, 0f), ItemType.Food, node);
            SetField(controller, "_slot", trash);
            result = (bin, controller, trash);
        }

        Frames();
        return result;
    }

    /// <summary>
    /// A single key at time 0 makes the clip a fixed pose: 90 degrees around Y for "Opened", 0 for
    /// other names. The raw string has two dollar signs, so single braces are JSON and double
    /// braces insert a value.
    /// </summary>
    private static AnimationClip Clip(string name) => AnimationClip.Parse(name, $$"""
        { "length": 1, "tracks": [ { "path": "Door", "property": "LocalRotation", "keys": [ { "time": 0, "value": [0, {{(name == "Opened" ? 90 : 0)}}, 0] } ] } ] }
        """);
}
