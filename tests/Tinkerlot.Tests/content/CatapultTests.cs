/*
 * Times the catapult's shot from the seat to the haystack, counting frames at sixty a second.
 * Shot() closes the seat and clears the charged flag; after the wind-up the ball is attached to
 * the haystack and flies there, and the seat opens again only after a further wait. The other
 * tests cover the two cases in which nothing is thrown: a full haystack, where the shot is
 * refused, and an empty seat, where the catapult only recharges.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

public sealed class CatapultTests : GameFixture
{
    /// <summary>
    /// The flag defaults to true, so the catapult starts charged and a false flag can only come
    /// from a shot. The single state names no clip, so the lookup given to Parse can throw.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "IsCharged", "type": "Bool", "default": true } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Charged", "states": [ { "name": "Charged" } ] } ] }
        """;

    private readonly SlotDropDetector _seat;
    private readonly SlotDropDetector _haystack;
    private readonly Animator _animator;
    private readonly CatapultController _catapult;
    private readonly MovableObject _ball;

    public CatapultTests()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        var catapult = new Node("Catapult");
        _seat = Slot("Seat", new Vector3(0f, 1f, 4f), parent: catapult);
        _haystack = Slot("Haystack", new Vector3(2.4f, 0.9f, 4f));
        _animator = catapult.AddComponent<Animator>();
        _animator.Controller = AnimatorController.Parse("Catapult", Controller, _ => throw new InvalidOperationException());
        _catapult = catapult.AddComponent<CatapultController>();
        SetField(_catapult, "_stog", _haystack);
        _ball = Movable("Ball", new Vector3(-1f, 0f, 4f));
        Frames();
    }

    [Fact]
    public void ALoadedShotThrowsWhatSitsInTheSeatIntoTheHaystackAfterWindingUpAndRechargesLater()
    {
        Offer(_seat, _ball);
        // Gathered before the shot, so the same colliders can be checked while they are off and
        // again after the throw.
        var colliders = _ball.Node.Find("Collision")!.GetComponentsInChildren<Engine.Physics.BoxCollider>();

        _catapult.Shot();
        Assert.False(_animator.GetBool(CatapultController.ChargedFlag));
        Assert.False(_seat.AcceptEnabled);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        // The ball is still in the seat after 148 frames and in the haystack after 152, which
        // brackets a wind-up of 150 frames, or 2.5 seconds.
        Frames(148);
        Assert.Same(_ball, _seat.AttachedMovableObject);

        Frames(4);
        Assert.Same(_ball, _haystack.AttachedMovableObject);
        Assert.Null(_seat.AttachedMovableObject);
        Assert.All(colliders, c => Assert.True(c.Enabled));
        Assert.True(_animator.GetBool(CatapultController.ChargedFlag));
        // The haystack owns the ball from the moment of the throw, while the ball is still in the
        // air. These frames let it arrive before its position is compared.
        Frames(45);
        Assert.True(Vector3.Distance(_haystack.Transform.Position, _ball.Transform.Position) < 0.01f, "the ball did not land on the haystack");

        Assert.False(_seat.AcceptEnabled);
        // The seat is still closed at frame 197 and open by frame 337. A throw at 150 and three
        // seconds of 180 frames give 330, which lies between.
        Frames(140);
        Assert.True(_seat.AcceptEnabled);
    }

    [Fact]
    public void AShotWhileTheHaystackHoldsSomethingDoesNothing()
    {
        Offer(_haystack, _ball);
        var apple = Movable("Ball", new Vector3(-2f, 0f, 4f));
        Offer(_seat, apple);

        _catapult.Shot();
        // Longer than the 150 frames of a wind-up, so a shot that had started would have thrown by
        // now.
        Frames(200);

        Assert.Same(apple, _seat.AttachedMovableObject);
        Assert.True(_seat.AcceptEnabled);
        Assert.True(_animator.GetBool(CatapultController.ChargedFlag));
    }

    [Fact]
    public void AnEmptyShotRechargesAfterAFrameAndThreeSecondsAndASecondTapMeanwhileIsIgnored()
    {
        _catapult.Shot();
        Assert.False(_animator.GetBool(CatapultController.ChargedFlag));
        // With nothing to throw there is no wind-up, and the flag returns almost at once. The seat
        // stays closed for the longer wait.
        Frames();
        Assert.True(_animator.GetBool(CatapultController.ChargedFlag));

        Frames(60);
        _catapult.Shot();
        Assert.True(_animator.GetBool(CatapultController.ChargedFlag));
        // With the 60 frames above this makes 184 since the first tap, past the 180 of three
        // seconds, but only 124 since the second. Had the second tap restarted the wait, the seat
        // would still be closed.
        Frames(124);

        Assert.True(_seat.AcceptEnabled);
        Assert.False(_catapult.IsFiring);
    }

    /// <summary>
    /// Asserts the acceptance itself, so a failed setup shows here and not later as a shot that did
    /// nothing.
    /// </summary>
    private static void Offer(SlotDropDetector slot, MovableObject item) =>
        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(item, out _, new AcceptInfo(AcceptType.CodeAccept)));
}
