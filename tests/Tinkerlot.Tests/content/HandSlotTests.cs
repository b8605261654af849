/*
 * Checks which of two linked hands takes an item when it is dropped on either. An item's HandState
 * can send it to the other hand and make it need both, so the result depends on the item's rule,
 * on what both hands hold and on whether two-handed items are allowed. The constructor links the
 * hands to each other, Hold fills them beforehand, and the test then compares the hand that took
 * the item with the expected one. A further test covers pets.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

/// <summary>A pair of hands; "Ball" fits either hand, "Tray" is carried with both and anchored in the left, "Crate" in the right.</summary>
public sealed class HandSlotTests : GameFixture
{
    private readonly HandSlotDropDetector _left;
    private readonly HandSlotDropDetector _right;

    public HandSlotTests()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        Items.Items["Tray"] = new ItemInfo { Type = ItemType.CanBePlacedToHand, HandState = HandState.LeftHand };
        Items.Items["Crate"] = new ItemInfo { Type = ItemType.CanBePlacedToHand, HandState = HandState.RightHand };
        Items.Items["Kitten"] = new ItemInfo { Type = ItemType.Pet };
        var character = new Node("CHA_Test");
        _left = Slot<HandSlotDropDetector>("LeftHand", new Vector3(0.3f, 0.4f, 4f), ItemType.CanBePlacedToHand | ItemType.Pet, character);
        _right = Slot<HandSlotDropDetector>("RightHand", new Vector3(-0.3f, 0.4f, 4f), ItemType.CanBePlacedToHand | ItemType.Pet, character);
        // Only the right hand is told which one it is; the left keeps its default. The links must
        // run both ways, since each hand may have to pass an item to the other or see whether it
        // is free.
        SetField(_right, "_hand", HandState.RightHand);
        SetField(_left, "_otherHand", _right);
        SetField(_right, "_otherHand", _left);
    }

    /// <summary>What the left and right hands hold first ("" for nothing), whether two-handed items are allowed, the item, the hand it is dropped on → the hand that takes it ("" for none).</summary>
    public static TheoryData<string, string, bool, string, string, string> Offers() => new()
    {
        { "", "", true, "Ball", "Right", "Right" },
        { "", "", true, "Tray", "Right", "Left" },
        { "", "", true, "Crate", "Left", "Right" },
        { "", "", true, "Tray", "Left", "Left" },
        { "", "Ball", true, "Tray", "Right", "" },
        { "", "Ball", true, "Tray", "Left", "" },
        { "Tray", "", true, "Ball", "Right", "" },
        { "Ball", "", true, "Ball", "Right", "Right" },
        { "", "", false, "Tray", "Left", "" },
        { "", "", false, "Tray", "Right", "" },
        { "", "", false, "Ball", "Left", "Left" },
    };

    /// <summary>
    /// A tray dropped on the empty right hand lands in the left, but a ball in the right hand
    /// blocks it wherever it is dropped. The reverse holds too: a tray in the left hand keeps a
    /// ball out of the right, while a ball there does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void AnItemLandsInTheHandItsRuleAndTheOtherHandAllow(string leftHolds, string rightHolds, bool twoHanded, string item, string droppedOn, string takenBy)
    {
        // Set before the hands are filled, because a row that starts with a tray in the left hand
        // needs it to be allowed.
        SetField(_left, "_canUseTwoHandedObjects", twoHanded);
        SetField(_right, "_canUseTwoHandedObjects", twoHanded);
        Frames();
        Hold(_left, leftHolds);
        Hold(_right, rightHolds);
        var offered = Movable(item, new Vector3(0f, 0f, 3f));
        Frames();

        var result = Hand(droppedOn).Accept(offered, out var position, new AcceptInfo(AcceptType.CodeAccept));

        Assert.Equal(takenBy == "" ? SlotAcceptResult.DontAccept : SlotAcceptResult.Accept, result);
        if (takenBy != "")
        {
            Assert.Same(offered, Hand(takenBy).AttachedMovableObject);
            // The reported position is that of the hand that took the item, which may not be the
            // one it was dropped on.
            Assert.Equal(Hand(takenBy).Transform.Position, position);
        }
    }

    /// <summary>
    /// The refusal still has an effect: the kitten is not attached, yet its body state becomes Sit.
    /// </summary>
    [Fact]
    public void APetPutOnAFullHandIsRefusedButSits()
    {
        Frames();
        Hold(_left, "Ball");
        var kitten = Movable<PetMovableObject>("Kitten", new Vector3(0f, 0f, 3f));
        var pose = kitten.Node.AddComponent<HandLessCharAnimationController>();
        Frames();

        Assert.Equal(SlotAcceptResult.DontAccept, _left.Accept(kitten, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Assert.Equal(CharacterBodyState.Sit, pose.BodyState);
    }

    /// <summary>
    /// Any name but "Left" gives the right hand, so callers leave out the empty name that stands
    /// for no hand.
    /// </summary>
    private HandSlotDropDetector Hand(string name) => name == "Left" ? _left : _right;

    /// <summary>
    /// Fills a hand through the normal Accept and checks the answer, so a failed setup shows up
    /// here and not as a wrong result later.
    /// </summary>
    private void Hold(HandSlotDropDetector hand, string item)
    {
        if (item != "")
        {
            Assert.Equal(SlotAcceptResult.Accept, hand.Accept(Movable(item, hand.Transform.Position), out _, new AcceptInfo(AcceptType.CodeAccept)));
        }
    }
}
