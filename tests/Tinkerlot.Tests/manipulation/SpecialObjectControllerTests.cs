/*
 * Checks a controller that watches a seat for a character holding an object of a given name, and
 * reports when that object is found and when it is lost. The constructor puts a Watcher on a stand
 * with a seat, Character builds a character with two hand slots, and Hold puts an object into a
 * hand. The tests call the Watcher's OnSlotAccept and OnSlotRejected themselves and do not run the
 * seat's own accept. Watcher turns the two protected hooks into a list of words, so both the
 * number and the order of reports can be compared.
 */
using System.Numerics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Controllers.Special;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A character in the watched slot, and the object of the watched name in its hands.</summary>
public sealed class SpecialObjectControllerTests : GameFixture
{
    private readonly Watcher _watcher;
    private readonly SlotDropDetector _seat;

    public SpecialObjectControllerTests()
    {
        Registry();
        Rule("CHA_Test", ItemType.Character);
        Rule("Balloon", ItemType.CanBePlacedToHand);
        // Same kind as the balloon, so only the name can tell the two apart.
        Rule("Apple", ItemType.CanBePlacedToHand);
        var stand = new Engine.Core.Node("Stand");
        _watcher = stand.AddComponent<Watcher>();
        SetField(_watcher, "_specialObjectFilter", "Balloon");
        _seat = Slot("Seat", Vector3.Zero, ItemType.Character, stand);
    }

    [Fact]
    public void ACharacterArrivingWithTheObjectInAHandIsRecognisedAtOnceWithoutBeingStoodUp()
    {
        var (character, left, _) = Character();
        // The balloon is in the hand before the character arrives, so "found" has to come from the
        // arrival itself and not from a later change in the hand.
        Hold(left, Movable("Balloon", Vector3.Zero));
        var poses = new List<CharacterBodyState>();
        character.OnBodyStateChangedCallback += (_, state) => poses.Add(state);

        Assert.Equal(SlotAcceptResult.Accept, _watcher.OnSlotAccept(character.GetComponent<CharacterMovableObject>()!, _seat));

        Assert.Equal(["found"], _watcher.Events);
        Assert.Empty(poses);
        Assert.Same(character, _watcher.Character);
    }

    [Fact]
    public void OfTwoObjectsInBothHandsOnlyTheFirstCountsAndTakingItOutLosesIt()
    {
        var (character, left, right) = Character();
        var poses = new List<CharacterBodyState>();
        character.OnBodyStateChangedCallback += (_, state) => poses.Add(state);
        _watcher.OnSlotAccept(character.GetComponent<CharacterMovableObject>()!, _seat);
        // With empty hands the arrival does ask for the standing pose, unlike an arrival with the
        // object already held.
        Assert.Equal([CharacterBodyState.Stand], poses);

        Hold(left, Movable("Apple", Vector3.Zero));
        var first = Movable("Balloon", Vector3.Zero);
        var second = Movable("Balloon", Vector3.Zero);
        // The apple in the left hand reports nothing and this balloon gives the one "found". The
        // left hand is then emptied and given a second balloon, which must stay unreported while
        // the first is being watched.
        Hold(right, first);
        left.Reject();
        Hold(left, second);
        Assert.Equal(["found"], _watcher.Events);

        // Dragging the second balloon is ignored because the first is the watched one; only
        // dragging the first adds "lost by the object".
        second.OnDragStarted();
        Assert.Equal(["found"], _watcher.Events);
        first.OnDragStarted();
        Assert.Equal(["found", "lost by the object"], _watcher.Events);
        // The second balloon is still in the left hand, yet it does not take the place of the lost
        // one.
        Assert.Null(_watcher.SpecialObject);
    }

    [Fact]
    public void ACharacterLeavingWithTheObjectLosesItAndThatObjectNoLongerCountsWhenItComesBackWithAnother()
    {
        var (character, left, _) = Character();
        var first = Movable("Balloon", Vector3.Zero);
        Hold(left, first);
        var movable = character.GetComponent<CharacterMovableObject>()!;
        _watcher.OnSlotAccept(movable, _seat);
        _watcher.OnSlotRejected(movable, _seat);
        Assert.Null(_watcher.Character);

        left.Reject();
        var second = Movable("Balloon", Vector3.Zero);
        Hold(left, second);
        _watcher.OnSlotAccept(movable, _seat);
        // The first balloon was watched on the earlier visit. A subscription left on it would add
        // "lost by the object" to the list here.
        first.OnDragStarted();

        Assert.Equal(["found", "lost by the character", "found"], _watcher.Events);
        Assert.Same(second, _watcher.SpecialObject);
    }

    private static void Hold(SlotDropDetector hand, MovableObject item)
    {
        // A refused item fails here, so it cannot be mistaken for one the watcher ignored.
        // AcceptCallback is a separate second step that Accept leaves to its caller.
        Assert.Equal(SlotAcceptResult.Accept, hand.Accept(item, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        hand.AcceptCallback();
    }

    private (CharacterAnimationController Character, SlotDropDetector Left, SlotDropDetector Right) Character()
    {
        var character = Movable<CharacterMovableObject>("CHA_Test", new Vector3(2f, 0f, 0f));
        using (World.BeginConstruction())
        {
            var controller = character.Node.AddComponent<CharacterAnimationController>();
            var left = Slot("LeftHand", new Vector3(1.7f, 0.4f, 0f), parent: character.Node);
            var right = Slot("RightHand", new Vector3(2.3f, 0.4f, 0f), parent: character.Node);
            SetField(controller, "_leftHand", left);
            SetField(controller, "_rightHand", right);
            // The movable part exists before the animation controller is added, so the link
            // between them is set by hand.
            SetField(character, "_animationController", controller);
            Frames();
            return (controller, left, right);
        }
    }

    /// <summary>Records what the base reports.</summary>
    private sealed class Watcher : CharacterWithSpecialObjectController
    {
        public List<string> Events { get; } = [];

        protected override void OnSpecialObjectFound() => Events.Add("found");

        /// <summary>
        /// True means the character left with the object, false that the object was taken from the
        /// hand.
        /// </summary>
        protected override void OnSpecialObjectLost(bool character) => Events.Add(character ? "lost by the character" : "lost by the object");
    }
}
