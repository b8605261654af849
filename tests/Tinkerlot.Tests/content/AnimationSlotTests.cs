/*
 * Follows a sponge through a slot that holds an item only as long as its effect plays. Accepting
 * starts the effect and freezes both the sponge and the slot's owner; the end of the effect, or a
 * timeout, lets both go. The constructor builds the owner with the wash slot and a hand slot,
 * Sponge() supplies an item whose HeldEffect ends on command, and AssertHeld compares the whole
 * frozen or free state at once. Other tests cover an item without an effect, an owner who is
 * seated, and a sponge restored in the slot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Content;

/// <summary>A character with a wash slot on its body, and a sponge whose scrubbing ends when the test says so.</summary>
public sealed class AnimationSlotTests : GameFixture
{
    private readonly CharacterMovableObject _owner;
    private readonly AnimationSlotDropDetector _wash;
    /// <summary>
    /// Never offered anything; its collider shows whether the owner's other slots are closed during
    /// a scrub.
    /// </summary>
    private readonly SlotDropDetector _ownersHand;

    public AnimationSlotTests()
    {
        Registry();
        Rule("Sponge", ItemType.WashItems);
        Rule("CHA_Test", ItemType.Character);
        using (World.BeginConstruction())
        {
            _owner = Movable<CharacterMovableObject>("CHA_Test", new Vector3(0f, 0f, 4f));
            _wash = Slot<AnimationSlotDropDetector>("BodyWash", new Vector3(0f, 0.5f, 3.8f), ItemType.WashItems, _owner.Node);
            _ownersHand = Slot("LeftHand", new Vector3(0.3f, 0.4f, 3.9f), ItemType.CanBePlacedToHand, _owner.Node);
        }

        Frames();
    }

    [Fact]
    public void TheSpongeAndItsOwnerAreHeldStillWhileItScrubsAndLetGoWhenItEnds()
    {
        var (sponge, effect) = Sponge();

        Assert.Equal(SlotAcceptResult.Accept, _wash.Accept(sponge, out var landing, new AcceptInfo(AcceptType.AcceptByPoint)));

        Assert.Equal(_wash.Transform.Position, landing);
        Assert.Equal(1, effect.Plays);
        Assert.Same(sponge, _wash.AttachedMovableObject);
        AssertHeld(sponge, true);
        // Time alone does not release the sponge before the timeout: it is still attached after
        // these frames and goes only when End is called.
        Frames(30);
        Assert.Same(sponge, _wash.AttachedMovableObject);

        effect.End();

        Assert.Null(_wash.AttachedMovableObject);
        // The sponge is left without a parent, so it does not stay below the slot or the owner.
        Assert.Null(sponge.Node.Parent);
        Assert.False(sponge.IsAttached);
        AssertHeld(sponge, false);
    }

    [Fact]
    public void AScrubThatNeverEndsIsGivenUpAfterTheTimeoutAndItsLateEndCutsNoLaterScrubShort()
    {
        using var log = new LogCapture();
        var (sponge, effect) = Sponge();
        _wash.Accept(sponge, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        // Stops ten frames short of the timeout at sixty frames a second; the twenty below go ten
        // past it. With a timeout of 2 seconds that would be 110 frames, then 130.
        Frames((int)(_wash.AnimationTimeout * 60f) - 10);
        Assert.Same(sponge, _wash.AttachedMovableObject);
        Frames(20);

        Assert.Null(_wash.AttachedMovableObject);
        AssertHeld(sponge, false);

        _wash.Accept(sponge, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        // The number picks the play: 0 is the scrub that was given up, 1 the one running now. The
        // late end of play 0 must not release the sponge that play 1 holds.
        effect.End(0);
        Assert.Same(sponge, _wash.AttachedMovableObject);
        AssertHeld(sponge, true);
        effect.End(1);
        Assert.Null(_wash.AttachedMovableObject);
        // Runs past the timeout once more after a scrub that ended properly. A timeout still
        // pending from it would log a second warning, and Single below would fail.
        Frames((int)(_wash.AnimationTimeout * 60f) + 10);

        Assert.Single(log.Warnings, w => w.Contains("did not end within", StringComparison.Ordinal));
        Assert.True(_owner.IsInteractiveObjectsEnabled);
    }

    [Fact]
    public void AnItemWithoutAnEffectIsReportedAndLetGoAtOnce()
    {
        var plain = Movable("Sponge", new Vector3(1f, 0f, 3f));

        using var log = new LogCapture();

        // The answer is still Accept although the slot is empty again on return: the item is
        // taken, found to have no effect and released within the call.
        Assert.Equal(SlotAcceptResult.Accept, _wash.Accept(plain, out _, new AcceptInfo(AcceptType.AcceptByPoint)));

        // The logged text is compared word for word, so rewording the message breaks this test.
        Assert.Equal(["Не найдена анимация на объекте: Sponge"], log.Errors);
        Assert.Null(_wash.AttachedMovableObject);
        AssertHeld(plain, false);
    }

    [Fact]
    public void ASlotWhoseOwnerIsItselfHeldInASlotRefusesEverything()
    {
        var (sponge, effect) = Sponge();
        var chair = Slot("Chair", new Vector3(3f, 0.45f, 4f), ItemType.Character);
        // Puts the owner into another slot. From then on the wash slot must refuse both the
        // question and the offer, and the effect must not start.
        Assert.Equal(SlotAcceptResult.Accept, chair.Accept(_owner, out _, new AcceptInfo(AcceptType.CodeAccept)));

        Assert.False(_wash.CanAccept(sponge));
        Assert.Equal(SlotAcceptResult.DontAccept, _wash.Accept(sponge, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        Assert.Equal(0, effect.Plays);
    }

    [Fact]
    public void ASpongeRestoredInTheSlotScrubsAgainAndIsLetGo()
    {
        // The sponge is created as a child of the slot and never goes through Accept; ManualStart
        // has to find it there and start the effect itself.
        var (sponge, effect) = Sponge(_wash.Node);

        _wash.ManualStart();

        Assert.Equal(1, effect.Plays);
        AssertHeld(sponge, true);
        effect.End();
        Assert.Null(_wash.AttachedMovableObject);
        AssertHeld(sponge, false);
    }

    /// <summary>
    /// Without a parent the sponge stands beside the character; with one it is created at the
    /// parent's position, as if restored there.
    /// </summary>
    private (MovableObject Sponge, HeldEffect Effect) Sponge(Node? parent = null)
    {
        var sponge = Movable("Sponge", parent?.Transform.Position ?? new Vector3(1f, 0f, 3f), parent);
        var effect = Child(sponge.Graphics.Node, "Pad").AddComponent<HeldEffect>();
        // Both bodies are made non-kinematic first, so that the change to kinematic can be seen
        // when the slot takes hold.
        sponge.GetComponent<Rigidbody>()!.IsKinematic = false;
        _owner.GetComponent<Rigidbody>()!.IsKinematic = false;
        Frames();
        return (sponge, effect);
    }

    /// <summary>While held, the item and the owner are kinematic and their slots take nothing; let go, both are live again.</summary>
    private void AssertHeld(MovableObject item, bool held)
    {
        Assert.Equal(held, item.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(held, _owner.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(!held, item.IsInteractiveObjectsEnabled);
        Assert.Equal(!held, _owner.IsInteractiveObjectsEnabled);
        Assert.Equal(!held, _ownersHand.GetComponent<BoxCollider>()!.Enabled);
    }
}
