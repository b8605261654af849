/*
 * Checks a slot that uses a tool instead of holding it: an accepted item is moved to the gear
 * position, its animator is triggered and the slot's actions run, but nothing is attached. The
 * constructor wires the bench to a probe that counts those actions, and gives the mallet an
 * animator. One test varies which tools the bench is kept for, and the other follows the mallet
 * through two uses in a row.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Manipulation;

namespace Tinkerlot.Tests.Content;

/// <summary>A pounding bench whose slot a mallet is used on; a ball is the same kind of thing, a pear is not.</summary>
public sealed class GearSlotTests : GameFixture
{
    /// <summary>
    /// Has a Play trigger but no transition that would use it up, so once the slot sets the trigger
    /// it can still be read afterwards.
    /// </summary>
    private const string MalletController = """
        { "parameters": [ { "name": "Play", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle", "clip": "Still" } ] } ] }
        """;

    /// <summary>
    /// Test classes get a new instance per case, so these objects and the probe's count start
    /// afresh for each row of Tools.
    /// </summary>
    private readonly ApplyGearSlot _bench;
    private readonly Node _gear;
    private readonly ActionProbe _pegs;
    private readonly MovableObject _mallet;
    private readonly Animator _swing;

    public GearSlotTests()
    {
        Registry();
        Rule("Mallet", ItemType.CanBePlacedToHand);
        Rule("Ball", ItemType.CanBePlacedToHand);
        Rule("Pear", ItemType.Food);
        var stand = new Node("PoundingBench");
        _pegs = stand.AddComponent<ActionProbe>();
        _bench = Slot<ApplyGearSlot>("HammerSpot", new Vector3(0f, 0.27f, 4f), ItemType.CanBePlacedToHand, stand);
        _gear = Child(stand, "GearPosition", new Vector3(0.05f, 0.41f, 4f));
        SetField(_bench, "_gearPosition", _gear.Transform);
        // Calls OnAccepted on the probe at the stand, which makes each use of the bench countable.
        SetField(_bench, "_onGearAppliedActions", new ActionList([new SceneAction(stand, nameof(ActionProbe.OnAccepted))]));
        _mallet = Movable("Mallet", new Vector3(1f, 0f, 3.5f));
        var graphics = _mallet.Graphics.Node;
        _swing = graphics.AddComponent<Animator>();
        // Whatever clip name the controller asks for is answered with a plain clip of length 1.
        _swing.Controller = AnimatorController.Parse("Mallet", MalletController, name => AnimationClip.Parse(name, """{ "length": 1 }"""));
        Frames();
    }

    /// <summary>Which tools the bench is kept for ("" for any), the thing dropped → whether it is used there.</summary>
    public static TheoryData<string, string, bool> Tools() => new()
    {
        { "", "Mallet", true },
        { "", "Ball", true },
        { "", "Pear", false },
        { "Mallet", "Mallet", true },
        { "Mallet", "Ball", false },
        { "Pear", "Pear", false },
    };

    /// <summary>
    /// Two conditions must both hold: the item's kind fits the slot, and the list of tools is empty
    /// or contains the item. The pear is refused even when the bench is kept for it, because it is
    /// Food and the slot takes CanBePlacedToHand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tools))]
    public void TheBenchUsesOnlyTheToolsItIsKeptForAndOnlyWhatItsKindsAllow(string keptFor, string dropped, bool used)
    {
        // All three things are made for each row, since the tool the bench is kept for may differ
        // from the one dropped.
        var things = new Dictionary<string, MovableObject> { ["Mallet"] = _mallet, ["Ball"] = Movable("Ball", new Vector3(1.5f, 0f, 3.5f)), ["Pear"] = Movable("Pear", new Vector3(2f, 0f, 3.5f)) };
        SetField(_bench, "_canActionObject", keptFor == "" ? new List<MovableObject>() : new List<MovableObject> { things[keptFor] });
        var thing = things[dropped];
        // Taken before the offer, as a refused item must not have moved.
        var before = thing.Transform.Position;

        var result = _bench.Accept(thing, out _, new AcceptInfo(AcceptType.AcceptByPoint));

        Assert.Equal(used ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, result);
        Assert.Equal(used ? 1 : 0, _pegs.Accepted);
        Assert.Equal(used ? _gear.Transform.Position : before, thing.Transform.Position);
    }

    /// <summary>
    /// Accept moves the mallet at once, with no frames run in between, and leaves it without a slot
    /// or parent.
    /// </summary>
    [Fact]
    public void TheMalletIsMovedToTheGearPositionAndSwingsThereButStaysFree()
    {
        var result = _bench.Accept(_mallet, out var landing, new AcceptInfo(AcceptType.AcceptByPoint));

        Assert.Equal(SlotAcceptResult.Accept, result);
        Assert.Equal(_gear.Transform.Position, landing);
        Assert.Equal(_gear.Transform.Position, _mallet.Transform.Position);
        Assert.True(_swing.GetBool(ApplyGearSlot.PlayTrigger));
        Assert.Equal(1, _pegs.Accepted);
        Assert.Null(_bench.AttachedMovableObject);
        Assert.False(_mallet.IsAttached);
        Assert.Null(_mallet.Node.Parent);

        // The bench never became occupied, so the same mallet can be used again without a Reject,
        // and the actions run a second time.
        Assert.Equal(SlotAcceptResult.Accept, _bench.Accept(_mallet, out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        Assert.Equal(2, _pegs.Accepted);
    }
}
