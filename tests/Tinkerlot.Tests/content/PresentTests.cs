/*
 * Runs balls through a PresentPackerSlot and follows the gift boxes it makes. The constructor
 * builds a box template with a slot inside, registers a spawner that knows it, and wires the
 * packer to the template, to the chute where a box appears and to the spot where it ends up. The
 * tests offer balls straight to the packer, take the result from LastBox, and then save, refuse or
 * unpack. The serializer, the spawner and the item rules have to be in place before the packer is
 * created and the first frames run.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Content;

/// <summary>A packer with one kind of gift box, at most two of them, and a spot where presents stand.</summary>
public sealed class PresentTests : GameFixture
{
    private static readonly Vector3 PresentSpot = new(3f, 0f, 4f);
    private readonly FakeStateSerializer _serializer = new();
    private readonly PresentPackerSlot _packer;

    public PresentTests()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        // GenerateMax is the limit that the refusal test runs into: two balls get a box and the
        // third does not.
        Items.Items["GiftBox"] = new ItemInfo { Type = ItemType.CanBePlacedToHand, GenerateMax = 2 };
        Container.RegisterInstance<IStateSerializer>(_serializer);
        Registry();
        MovableObject template;
        using (World.BeginConstruction())
        {
            // The template carries a PresentBox too, but it lives in the template scene. The
            // refusal test counts exactly two boxes, which holds only while the search leaves this
            // one out.
            template = Movable<MovableObject>("GiftBox", Vector3.Zero, scene: World.TemplateScene);
            template.Node.Tag = PresentPackerSlot.PresentTag;
            var inside = Child(template.Node, "Inside").AddComponent<SlotDropDetector>();
            inside.AcceptedFlags = ItemType.CanBePlacedToHand;
            SetField(template.Node.AddComponent<PresentBox>(), "_slot", inside);
            var spawner = new Node("MovableObjectSpawner").AddComponent<MovableObjectSpawner>();
            SetField(spawner, "_objects", new List<MovableObject> { template });
            Container.RegisterInstance(spawner);
        }

        var packerNode = new Node("Packer");
        _packer = Slot<PresentPackerSlot>("Funnel", new Vector3(0f, 0.8f, 4f), ItemType.CanBePlacedToHand, packerNode);
        SetField(_packer, "_boxTemplates", new Node?[] { template.Node });
        SetField(_packer, "_presentPosition", Child(packerNode, "Spot", PresentSpot).Transform);
        // A new box starts here, at (0.5, 0.4, 4), which differs from PresentSpot on the first two
        // axes, so the tests can tell a waiting box from one that has arrived.
        SetField(_packer, "_presentMovingSlot", Child(packerNode, "ChuteTop", new Vector3(0.5f, 0.4f, 4f)));
        Frames();
    }

    [Fact]
    public void APackedBallRidesInItsBoxToWherePresentsStandAndABoxOnItsWayIsSavedThere()
    {
        var ball = Ball(-1f);
        Assert.Equal(SlotAcceptResult.Accept, Offer(ball));
        var box = _packer.LastBox!;
        Assert.True(ball.IsPacked);
        Assert.Same(ball, box.Node.Find("Inside")!.GetComponent<SlotDropDetector>()!.AttachedMovableObject);
        Assert.Equal(ball.UniqueId.Guid, box.GetComponent<PresentBox>()!.PackedMovableObjectGuid);
        Assert.Equal(new Vector3(0.5f, 0.4f, 4f), box.Transform.Position);
        // A second later the box has not left the chute, so the save below catches it before it
        // has arrived.
        Frames(60);
        Assert.Equal(new Vector3(0.5f, 0.4f, 4f), box.Transform.Position);

        // Saving puts the box at its destination at once, so that a half-finished trip is not what
        // gets stored. The listener must also be gone afterwards, which the count of zero checks.
        _serializer.RaiseSaving();

        Assert.Equal(PresentSpot, box.Transform.Position);
        Assert.Equal(0, _serializer.SavingListeners);
    }

    /// <summary>
    /// Three separate reasons to refuse are tried in turn: the ball is already in a box, the item
    /// is itself a present, and the limit of two boxes is used up. The last refusal must also leave
    /// the ball unpacked.
    /// </summary>
    [Fact]
    public void ThePackerRefusesWhatIsPackedAPresentAndEverythingOnceNoMoreBoxesMayBeMade()
    {
        var first = Ball(-1f);
        Offer(first);
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(first));
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(_packer.LastBox!));

        Assert.Equal(SlotAcceptResult.Accept, Offer(Ball(-1.5f)));
        var third = Ball(-2f);
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(third));
        Assert.False(third.IsPacked);
        Assert.Equal(2, Objects.FindAllOfType<PresentBox>().Count());
    }

    [Fact]
    public void ATappedPresentOpensOnceAndTheBallStandsWhereTheBoxStands()
    {
        var ball = Ball(-1f);
        Offer(ball);
        var box = _packer.LastBox!;
        var present = box.GetComponent<PresentBox>()!;
        Frames(130);
        // Moves the box away from both the ball's start at (-1, 0, 4) and PresentSpot, so the ball
        // can only stand at (1.5, 3.5) if it was put where the box is now. Height is left out of
        // that comparison.
        box.Transform.Position = new Vector3(1.5f, 0f, 3.5f);

        present.Unpack();
        present.Unpack();
        Frames(75);

        Assert.False(ball.IsPacked);
        Assert.Null(ball.Node.Parent);
        Assert.Equal(new Vector2(1.5f, 3.5f), new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z));
        Assert.True(ball.IsInteractiveObjectsEnabled);
        // Removal may still be pending when the frames are over, so a node marked for destruction
        // counts as well as one already destroyed.
        Assert.True(box.IsDestroyed || PendingDestroys.IsMarked(box.Node));
        Assert.Single(Objects.FindAllOfType<MovableObject>(), m => m.Name == "Ball");
    }

    [Theory]
    [InlineData("")]
    [InlineData("6d1f3a2e-0000-4000-8000-00000000dead")]
    public void APresentWhoseContentIsMissingOpensToNothing(string packed)
    {
        using var log = new LogCapture();
        Offer(Ball(-1f));
        var box = _packer.LastBox!;
        var present = box.GetComponent<PresentBox>()!;
        // Replaces the guid that packing stored, so the lookup of the content finds no object.
        // Opening must then log a warning, throw nothing and still remove the box.
        present.PackedMovableObjectGuid = packed;

        present.Unpack();
        Frames(80);

        Assert.Empty(log.Exceptions);
        Assert.Contains(log.Warnings, w => w.Contains("opens to nothing", StringComparison.Ordinal));
        Assert.True(box.IsDestroyed || PendingDestroys.IsMarked(box.Node));
    }

    private MovableObject Ball(float x)
    {
        var ball = Movable("Ball", new Vector3(x, 0f, 4f));
        Identify(ball);
        return ball;
    }

    private SlotAcceptResult Offer(MovableObject item) => _packer.Accept(item, out _, new AcceptInfo(AcceptType.CodeAccept));
}
