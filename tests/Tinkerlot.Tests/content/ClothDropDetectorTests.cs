/*
 * Offers things to a dressed character's body and checks what it wears and where the clothes end
 * up. Each test boots location 4, finds Quilla and takes cloths from the hangers the way a drag
 * would. The first shows that a refusal changes nothing, the second that a cloth displaced by a
 * new one still gets a place when the hanger will not have it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>A character's body and what it is offered: a refusal changes nothing, and a cloth taken off is never lost.</summary>
[Collection("Engine")]
public sealed class ClothDropDetectorTests
{
    /// <summary>
    /// A spot on the floor that the tests can recognise when a cloth is put back there.
    /// </summary>
    private static readonly Vector3 PickedAt = new(3.6f, 0f, 4.1f);

    public static TheoryData<string> Refusals() => ["an apple", "a cloth without a picture", "a cloth slot that takes nothing"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_offer_leaves_the_character_dressed_as_it_was(string offer)
    {
        using var game = Game.Boot(location: 4);
        var (quilla, body) = Quilla();
        var stars = TakeFromHanger("HangerA");
        Assert.Equal(SlotAcceptResult.Accept, body.Accept(stars, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        // Material and picture are held from before the offer, so the later check notices a
        // changed texture on the same material.
        var suit = quilla.Body!.DrawnMaterial;
        var picture = suit.DrawnTexture;

        // The other two offers both start from the cloth on HangerB and are made unacceptable
        // below.
        MovableObject offered = offer switch
        {
            "an apple" => game.Spawner.Spawn("Apple", PickedAt, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User),
            _ => TakeFromHanger("HangerB"),
        };
        if (offer == "a cloth without a picture")
        {
            ((Cloth)offered).ClothTexture = null;
        }
        else if (offer == "a cloth slot that takes nothing")
        {
            // Closed only after the stars are on, otherwise dressing Quilla would already fail.
            quilla.CurrentlyWearedClothSlot!.AcceptEnabled = false;
        }

        Assert.Equal(SlotAcceptResult.DontAccept, body.Accept(offered, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        Assert.Same(stars, quilla.CurrentlyWearedCloth);
        Assert.Equal(stars.UniqueId.Guid, quilla.ClothGuid);
        Assert.Same(picture, suit.DrawnTexture);
        // The refused thing must not be left hanging under the cloth slot either.
        Assert.NotSame(quilla.CurrentlyWearedClothSlot!.Node, offered.Node.Parent);
    }

    [Fact]
    public void A_cloth_taken_off_that_its_hanger_refuses_is_put_where_the_new_one_was_picked_up()
    {
        using var game = Game.Boot(location: 4);
        var (quilla, body) = Quilla();
        var stars = TakeFromHanger("HangerA");
        body.Accept(stars, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        var hanger = ClothesScenarioTests.Hanger("HangerB");
        var stripes = TakeFromHanger("HangerB");
        // This is the hanger the stripes came from. HangerA is empty and still accepts, yet the
        // stars must end at PickedAt, so the displaced cloth is offered to the new cloth's hanger
        // and not to its own.
        hanger.AcceptEnabled = false;

        Assert.Equal(SlotAcceptResult.Accept, body.Accept(stripes, out _, new AcceptInfo(AcceptType.AcceptByPoint)));

        Assert.Same(stripes, quilla.CurrentlyWearedCloth);
        Assert.Null(hanger.AttachedMovableObject);
        Assert.True(Vector3.Distance(stars.Transform.Position, PickedAt) < 0.01f, $"the stars lie at {stars.Transform.Position}");
        Assert.True(stars.Graphics.Node.ActiveSelf && !stars.IsAttached);
    }

    /// <summary>The cloth as a drag from its hanger leaves it: out of the hanger, remembering it, picked up at <see cref="PickedAt"/>.</summary>
    private static Cloth TakeFromHanger(string name)
    {
        var hanger = ClothesScenarioTests.Hanger(name);
        var cloth = (Cloth)hanger.AttachedMovableObject!;
        hanger.Reject();
        // Set after the reject, as the pick-up point the displaced cloth falls back to.
        cloth.LastStablePos = PickedAt;
        return cloth;
    }

    private static (CharacterMovableObject Character, ClothDropDetector Body) Quilla()
    {
        // The lookups throw if the location lacks Quilla or her body detector, which fails the
        // test early.
        var quilla = Objects.Find("CHARACTERS/CHA_Quilla")!.GetComponent<CharacterMovableObject>()!;
        return (quilla, quilla.GetComponentInChildren<ClothDropDetector>()!);
    }
}
