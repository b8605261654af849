/*
 * Checks how a slot decides whether to take an object, how it holds and lets go of one, and how it
 * saves and restores what it holds. Most tests first declare the kinds of a named object with
 * Rule, then build the slot and the object, and drive the slot directly through CanAccept, Accept,
 * Reject, State or ManualStart. No drag is simulated, so the results are read straight after the
 * call. AnsweringAcceptor, at the end, is an owner whose fixed answer overrules the slot's own
 * handling.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

public sealed class SlotDropDetectorTests : GameFixture
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);

    /// <summary>
    /// The rows show the order of precedence: a HighObject is refused by kind, the always list
    /// overrides that, and the never list overrides both, so "Vase" in both lists is refused. Names
    /// match by exact case, as "vase" does not let "Vase" in.
    /// </summary>
    [Theory]
    [InlineData(ItemType.CanBePlacedToHand | ItemType.Food, "", "", true)]
    [InlineData(ItemType.HighObject, "", "", false)]
    [InlineData(ItemType.HighObject, "Vase", "", true)]
    [InlineData(ItemType.CanBePlacedToHand | ItemType.Food, "", "Vase", false)]
    [InlineData(ItemType.HighObject, "Vase", "Vase", false)]
    [InlineData(ItemType.HighObject, "vase", "", false)]
    public void A_slot_takes_objects_by_kind_and_by_its_always_and_never_names(ItemType kinds, string always, string never, bool taken)
    {
        Rule("Vase", kinds);
        var slot = Slot("Shelf", Vector3.Zero);
        // The lists are filled once the slot exists, so the rows hold only if CanAccept reads them
        // when it is asked.
        SetField(slot, "_forceAcceptList", Names(always));
        SetField(slot, "_forceRejectList", Names(never));
        var vase = Movable("Vase", new Vector3(0f, 1f, 0f));

        Assert.Equal(taken, slot.CanAccept(vase));
    }

    [Fact]
    public void A_full_slot_and_a_switched_off_slot_take_nothing()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var slot = Slot("Shelf", Vector3.Zero);
        var first = Movable("Cup", new Vector3(0f, 1f, 0f));
        var second = Movable("Cup", new Vector3(1f, 1f, 0f));

        // Asserting the first accept matters: both cups have the same rule, so the refusal of the
        // second can then come only from the slot being full.
        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(first, out _, ByPoint));
        Assert.False(slot.CanAccept(second));

        var other = Slot("Hook", new Vector3(2f, 0f, 0f));
        other.AcceptEnabled = false;
        Assert.False(other.CanAccept(second));
    }

    [Fact]
    public void An_accepted_object_is_held_as_a_child_and_lands_on_the_slot()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var slot = Slot("Shelf", new Vector3(1f, 0.5f, 2f));
        var cup = Movable("Cup", new Vector3(0f, 2f, 0f));
        var accepted = new List<MovableObject?>();
        slot.OnSlotAcceptCallback += (_, held) => accepted.Add(held);

        // The parent, the last slot, the attached flag and the callback are checked without
        // running a frame, so Accept has to do them all before it returns. The landing point is
        // handed back separately: the cup starts at (0, 2, 0) and the answer is the slot's (1,
        // 0.5, 2).
        var answer = slot.Accept(cup, out var landing, ByPoint);

        Assert.Equal(SlotAcceptResult.Accept, answer);
        Assert.Same(slot.Node, cup.Node.Parent);
        Assert.Same(slot, cup.LasSlot);
        Assert.True(cup.IsAttached);
        Assert.Equal(slot.Transform.Position, landing);
        Assert.Equal([cup], accepted);
    }

    [Fact]
    public void An_owner_that_fakes_the_accept_leaves_the_slot_empty_and_lands_the_object_on_the_slot()
    {
        Rule("Apple", ItemType.Food);
        var owner = new Node("Mouth");
        // The acceptor is on the owner before the slot is created with that owner, and its answer
        // decides the outcome although the slot itself would take Food.
        owner.AddComponent<AnsweringAcceptor>().Answer = SlotAcceptResult.FakeAccept;
        var slot = Slot("MouthSlot", new Vector3(0f, 1.5f, 0f), ItemType.Food, owner);
        var apple = Movable("Apple", new Vector3(0f, 3f, 0f));

        var answer = slot.Accept(apple, out var landing, ByPoint);

        Assert.Equal(SlotAcceptResult.FakeAccept, answer);
        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(apple.Node.Parent);
        Assert.Equal(slot.Transform.Position, landing);
    }

    [Fact]
    public void The_reject_event_still_sees_the_held_object_and_the_object_is_let_go()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var slot = Slot("Shelf", Vector3.Zero);
        var cup = Movable("Cup", new Vector3(0f, 1f, 0f));
        slot.Accept(cup, out _, ByPoint);
        MovableObject? seen = null;
        // The handler reads the slot during the event, so Reject must raise it before clearing the
        // attached object. Clearing first would leave seen null.
        slot.OnSlotRejectedCallback += (s, _) => seen = s.AttachedMovableObject;

        slot.Reject();

        Assert.Same(cup, seen);
        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(cup.Node.Parent);
        Assert.False(cup.IsAttached);
    }

    [Fact]
    public void A_holding_slot_saves_the_held_identifier_and_an_empty_slot_saves_nothing()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        IStateSerializable slot = Slot("Shelf", Vector3.Zero);
        Assert.Null(slot.State);

        var cup = Movable("Cup", new Vector3(0f, 1f, 0f));
        // The saved entry is the object's guid, not the object, so the cup is identified before
        // the state is read.
        Identify(cup);
        ((SlotDropDetector)slot).Accept(cup, out _, ByPoint);

        var state = Assert.IsType<ObjectState>(slot.State);
        Assert.Equal(cup.UniqueId.Guid, Assert.Single(state, entry => entry.Key == "Attached").Value);
        // No object here is called "g-1", so restoring only has to remember the identifier; it
        // does not need the object to exist yet.
        slot.State = new ObjectState { ["Attached"] = "g-1" };
        Assert.Equal("g-1", ((SlotDropDetector)slot).AttachedUniqueId);
    }

    [Fact]
    public void The_start_message_fills_a_slot_once_and_fills_inner_slots_first()
    {
        Rule("Plate", ItemType.Tableware);
        Rule("Cup", ItemType.CanBePlacedToHand);
        var shelf = Slot("Shelf", Vector3.Zero, ItemType.Tableware);
        // The plate and the cup are only children of their slots' nodes and were not accepted, so
        // the start has to discover them itself.
        var plate = Movable("Plate", Vector3.Zero, shelf.Node);
        var onPlate = Slot("PlateSlot", new Vector3(0f, 0.1f, 0f), ItemType.CanBePlacedToHand, plate.Node);
        var cup = Movable("Cup", new Vector3(0f, 0.1f, 0f), onPlate.Node);
        var order = new List<string>();
        shelf.OnForceAccepted += (s, o) => order.Add(s.Name + ":" + o!.Name);
        onPlate.OnForceAccepted += (s, o) => order.Add(s.Name + ":" + o!.Name);

        // Starting only the shelf also fills the slot on the plate, and does so before the shelf
        // takes the plate. The second call must add nothing, or the order list would hold more
        // than two entries.
        shelf.ManualStart();
        shelf.ManualStart();

        Assert.Equal(["PlateSlot:Cup", "Shelf:Plate"], order);
        Assert.Same(plate, shelf.AttachedMovableObject);
        Assert.Same(cup, onPlate.AttachedMovableObject);
    }

    [Fact]
    public void A_character_whose_place_is_another_location_is_not_taken_back_into_its_seat()
    {
        var registry = Registry();
        registry.PanelState = new PanelState(27);
        // This place differs from the seat, and it outweighs the seat's saved state, which names
        // the same character by guid.
        registry.PanelState.Characters["CHA_Brindo"] = "LOC_Panel";
        var seat = Slot("Seat", Vector3.Zero, ItemType.Character);
        var brindo = Movable<CharacterMovableObject>("CHA_Brindo", new Vector3(3f, 0f, 0f));
        Identify(brindo);
        ((IStateSerializable)seat).State = new ObjectState { ["Attached"] = brindo.UniqueId.Guid };

        seat.ManualStart();

        Assert.Null(seat.AttachedMovableObject);
        Assert.Null(brindo.Node.Parent);
    }

    /// <summary>
    /// Dropping empty entries turns "" into an empty list rather than a list holding one empty
    /// name; "A,B" would give two names.
    /// </summary>
    private static List<string> Names(string names) => [.. names.Split(',', StringSplitOptions.RemoveEmptyEntries)];
}

/// <summary>An owner of slots that gives a fixed answer.</summary>
public sealed class AnsweringAcceptor : Component, ISlotAcceptor
{
    /// <summary>
    /// Read at the moment of each accept, so a test can set it after the component has been added.
    /// </summary>
    public SlotAcceptResult Answer { get; set; } = SlotAcceptResult.Accept;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot) => Answer;

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
