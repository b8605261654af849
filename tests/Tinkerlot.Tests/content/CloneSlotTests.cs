/*
 * Checks a mirror slot that fills its linked copy slots with copies of whatever it accepts. The
 * constructor links both ways: each copy slot gets the mirror as its parent, and the mirror gets
 * the list of copy slots. Accepting on the mirror makes the copies, and rejecting any one copy
 * undoes the whole set. The gesture controller is registered before the slots are built, and no
 * test puts a finger down, so no drag may begin.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.UserInput;

namespace Tinkerlot.Tests.Content;

/// <summary>A mirror whose slot shows copies of an apple in three copy slots, with no finger on the screen.</summary>
public sealed class CloneSlotTests : ConsumeFixture
{
    private readonly CloneSlotDropDetector _mirror;
    /// <summary>
    /// In order of creation, from X -0.4 to 0.4. The tests rely on this order for which slot is
    /// filled last.
    /// </summary>
    private readonly List<CloneDropDetector> _copies = [];
    private readonly GestureController _gestures;

    public CloneSlotTests()
    {
        var gestures = new Node("Gestures").AddComponent<GestureController>();
        gestures.InputController = new InputController();
        gestures.ManipulatorFactory = new ObjectManipulatorFactory(Container);
        Container.RegisterInstance(gestures);
        _gestures = gestures;
        // The private links are set before the construction scope closes, since mirror and copy
        // slots need each other.
        using (World.BeginConstruction())
        {
            var stand = new Node("MagicMirror");
            _mirror = Slot<CloneSlotDropDetector>("CopySlot", new Vector3(0f, 0.6f, 5f), ItemType.CanBePlacedToHand, stand);
            foreach (var x in new[] { -0.4f, 0f, 0.4f })
            {
                var copy = Slot<CloneDropDetector>("Copy" + _copies.Count, new Vector3(x, 0.6f, 5.1f), ItemType.CanBePlacedToHand, stand);
                SetField(copy, "_parent", _mirror);
                _copies.Add(copy);
            }

            SetField(_mirror, "_slots", _copies);
        }

        Frames();
    }

    [Fact]
    public void AnAppleOnTheMirrorShowsACopyInEachCopySlotAndHidesItselfAtTheLastOne()
    {
        var apple = Movable("Apple", new Vector3(2f, 0f, 3f));
        var accepts = new List<SlotDropDetector>();
        // Both kinds of slot report into one list, so that the order between them can be checked.
        _mirror.OnSlotAcceptCallback += (slot, _) => accepts.Add(slot);
        _copies.ForEach(c => c.OnSlotAcceptCallback += (slot, _) => accepts.Add(slot));

        Assert.Equal(SlotAcceptResult.Accept, _mirror.Accept(apple, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));

        Assert.Same(apple, _mirror.AttachedMovableObject);
        Assert.False(apple.Graphics.Node.ActiveSelf);
        // The landing point is that of the last copy slot, not of the mirror that took the apple.
        Assert.Equal(_copies[2].Transform.Position, landing);
        Assert.All(_copies, c => AssertCopyOf(apple, c));
        // The mirror reports twice, once before the copies and once after them.
        Assert.Equal([_mirror, .. _copies, _mirror], accepts);
        // Only the original is saved; a saved copy would come back as an object of its own.
        Assert.All(_copies, c => Assert.False(c.AttachedMovableObject!.IsNeedToSave));
        Assert.True(apple.IsNeedToSave);
    }

    [Fact]
    public void TakingTheAppleOutWithNoFingerDownShowsItTakesTheCopiesAwayAndLetsItDrop()
    {
        var apple = Movable("Apple", new Vector3(2f, 0f, 3f));
        _mirror.Accept(apple, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        // Taken now, because the slots no longer hold the copies once the apple is out.
        var copies = _copies.Select(c => c.AttachedMovableObject!).ToList();
        var rejects = new List<SlotDropDetector>();
        _mirror.OnSlotRejectedCallback += (slot, _) => rejects.Add(slot);
        _copies.ForEach(c => c.OnSlotRejectedCallback += (slot, _) => rejects.Add(slot));
        // Made kinematic beforehand, so that finding it false later proves that the release lets
        // the apple fall.
        apple.GetComponent<Rigidbody>()!.IsKinematic = true;

        // The rejection starts at a copy slot, not at the mirror, and has to travel through its
        // parent to the apple and the other two copies.
        _copies[1].Reject();
        // Gives the copies time to disappear before they are checked as gone.
        RunSeconds(1f);

        Assert.True(apple.Graphics.Node.ActiveSelf);
        Assert.Null(_mirror.AttachedMovableObject);
        Assert.Null(_mirror.OtherObject);
        Assert.False(apple.IsAttached);
        Assert.False(apple.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.All(copies, c => Assert.True(IsGone(c)));
        Assert.All(_copies, c => Assert.Null(c.AttachedMovableObject));
        Assert.Equal([_mirror, .. _copies, _mirror], rejects);
        // With no finger down, taking the apple out must not start a manipulation.
        Assert.Null(_gestures.Manipulator);
    }

    [Fact]
    public void NoMoreCopiesAreMadeThanTheItemsLimitAllows()
    {
        // Replaces the apple's rule before anything is accepted. A maximum of 2 fills the first
        // two slots and leaves the third empty.
        Items.Items["Apple"] = new ItemInfo { Type = ItemType.Food | ItemType.CanBePlacedToHand, GenerateMax = 2 };
        var apple = Movable("Apple", new Vector3(2f, 0f, 3f));

        _mirror.Accept(apple, out var landing, new AcceptInfo(AcceptType.AcceptByPoint));

        Assert.NotNull(_copies[0].AttachedMovableObject);
        Assert.NotNull(_copies[1].AttachedMovableObject);
        Assert.Null(_copies[2].AttachedMovableObject);
        // Landing follows the last slot that was really filled, here the second.
        Assert.Equal(_copies[1].Transform.Position, landing);
        // The original is left out of the count, so the limit is reached by the copies alone.
        Assert.Equal(2, Indexer.AllMovableObjects.Count(m => m.Name == "Apple" && m != apple));
    }

    [Fact]
    public void AThingTheLocationCannotMakeIsHeldAsItIsWithNoCopies()
    {
        var ball = Movable("Ball", new Vector3(2f, 0f, 3f));

        Assert.Equal(SlotAcceptResult.Accept, _mirror.Accept(ball, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));

        Assert.True(ball.Graphics.Node.ActiveSelf);
        // With no copy made, the ball stays visible and lands on the mirror itself.
        Assert.Equal(_mirror.Transform.Position, landing);
        Assert.All(_copies, c => Assert.Null(c.AttachedMovableObject));
    }

    [Fact]
    public void ACopySlotTakesNoDropOfItsOwn()
    {
        var apple = Movable("Apple", new Vector3(2f, 0f, 3f));

        // The apple would suit the slot's item type, so the refusal comes from the kind of slot.
        Assert.Equal(SlotAcceptResult.DontAccept, _copies[0].Accept(apple, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        Assert.Null(_copies[0].AttachedMovableObject);
    }

    /// <summary>
    /// A copy must be a separate object of the same name, attached exactly at its slot, whose
    /// collider stays enabled while it is filled.
    /// </summary>
    private static void AssertCopyOf(MovableObject apple, CloneDropDetector slot)
    {
        var copy = slot.AttachedMovableObject;
        Assert.NotNull(copy);
        Assert.NotSame(apple, copy);
        Assert.Equal("Apple", copy.Name);
        Assert.True(copy.IsAttached);
        Assert.Same(slot.Node, copy.Node.Parent);
        Assert.Equal(slot.Transform.Position, copy.Transform.Position);
        Assert.True(slot.GetComponent<BoxCollider>()!.Enabled);
    }
}
