/*
 * Checks a character object in three respects: switching its two hand slots, saving and restoring
 * its clothes identifier, and what the start of a drag does to an item held in a hand. Each test
 * builds its character through the Character helper, which creates the requested hand slots,
 * writes them into the animation controller and hands them back in a list. The tests then act on
 * the character and assert on the slots or the held item.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

public sealed class CharacterMovableObjectTests : GameFixture
{
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Hands_switch_together_and_only_when_both_exist(bool leftHand, bool rightHand, bool switched)
    {
        // With one hand missing the list holds a single slot, and that slot must stay active: the
        // call changes both hands or neither.
        var character = Character(leftHand, rightHand, out var slots);

        character.SetHandsSlotsActive(false);

        Assert.All(slots, slot => Assert.Equal(!switched, slot.Node.ActiveSelf));
    }

    [Fact]
    public void The_worn_clothes_identifier_is_saved_and_restored_even_when_never_set()
    {
        IStateSerializable character = Character(true, true, out _);
        var state = character.State!;
        // The key has to be present even though its value is null, so a saved state tells "no
        // clothes" apart from "not recorded".
        Assert.True(state.ContainsKey("Cloth"));
        Assert.Null(state["Cloth"]);

        ((CharacterMovableObject)character).ClothGuid = "g-scarf";
        var saved = character.State!;
        ((CharacterMovableObject)character).ClothGuid = null;
        // The identifier was cleared after saving, so the value asserted next can come only from
        // the saved state.
        character.State = saved;

        Assert.Equal("g-scarf", ((CharacterMovableObject)character).ClothGuid);
    }

    [Fact]
    public void A_drag_start_switches_off_the_box_collider_of_what_a_hand_holds()
    {
        Rule("Apple", ItemType.CanBePlacedToHand);
        var character = Character(true, true, out var hands);
        var apple = Movable("Apple", new Vector3(0f, 2f, 0f));
        hands[0].Accept(apple, out _, new AcceptInfo(AcceptType.CodeAccept));

        character.OnDragStarted();

        Assert.False(apple.Node.Find("Collision")!.GetComponent<BoxCollider>()!.Enabled);
    }

    private CharacterMovableObject Character(bool leftHand, bool rightHand, out List<SlotDropDetector> hands)
    {
        var character = Movable<CharacterMovableObject>("CHA_Test", Vector3.Zero);
        hands = [];
        using (World.BeginConstruction())
        {
            var controller = character.Node.AddComponent<CharacterAnimationController>();
            if (leftHand)
            {
                var left = Slot("LeftHand", new Vector3(-0.3f, 0.4f, 0f), parent: character.Node);
                // The slot goes into a private field found by its name in a string, so renaming
                // that field breaks this helper at run time, not at compile time.
                SetField(controller, "_leftHand", left);
                hands.Add(left);
            }

            if (rightHand)
            {
                var right = Slot("RightHand", new Vector3(0.3f, 0.4f, 0f), parent: character.Node);
                SetField(controller, "_rightHand", right);
                hands.Add(right);
            }
        }

        SetField(character, "_animationController", character.GetComponent<CharacterAnimationController>());
        return character;
    }
}
