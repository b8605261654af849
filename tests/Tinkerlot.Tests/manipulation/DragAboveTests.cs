/*
 * Drives a dragged watering can through scripted steps and checks which sprouts turn into flowers.
 * The constructor registers the can's rule, builds the can with its tool component and places two
 * sprouts and a pebble that has no rule. Play turns each text step into per-frame calls on the
 * tool, or into the end of a drag, and callbacks on the targets record what grew. Two smaller
 * tests cover the drag body of a dragged object and the events of a drag detector.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Manipulation.Drag;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A watering can held above sprouts, frame by frame as the manipulator tells it, with a rule that grows a sprout into a flower.</summary>
public sealed class DragAboveTests : KitchenFixture
{
    private readonly MovableObject _can;
    private readonly DragAboveInteractionObject _tool;
    /// <summary>
    /// Keyed by the names used in the step texts, because both sprouts carry the same object name
    /// and could not be told apart by it.
    /// </summary>
    private readonly Dictionary<string, MovableObject> _targets = [];

    public DragAboveTests()
    {
        Template("Flower", ItemType.CanBePlacedToHand);
        Rule("WateringCan", ItemType.CanBePlacedToHand);
        // The outer key is the held item and the inner key the one beneath it. KeepStatus Object
        // preserves the can, which is why the theory can assert that it is still there in every
        // row.
        Items.Items["WateringCan"].Interactions["Sprout"] = new InteractionResult
        {
            Interaction = InteractionType.MovableObject, Result = "Flower", KeepStatus = InteractionKeepStatus.Object,
        };
        using (World.BeginConstruction())
        {
            _can = Movable("WateringCan", new Vector3(0f, 1f, 0f));
            _tool = _can.Node.AddComponent<DragAboveInteractionObject>();
        }

        _targets["first"] = Target("Sprout", new Vector3(1f, 0f, 0f));
        _targets["second"] = Target("Sprout", new Vector3(2f, 0f, 0f));
        _targets["pebble"] = Target("Pebble", new Vector3(3f, 0f, 0f));
        Frames();
    }

    /// <summary>
    /// Each step holds the can above a target (or empty space, "-") for some seconds, or lets it go ("drop").
    /// The answer names the targets that grew, in order.
    /// </summary>
    [Theory]
    [InlineData("first 1.9, - 1", "")]
    [InlineData("first 2.05", "first")]
    [InlineData("first 6", "first")]
    [InlineData("first 1.5, drop, - 1", "")]
    [InlineData("first 1.5, drop, first 2.05", "first")]
    [InlineData("pebble 3", "")]
    [InlineData("pebble 1, first 2.05", "first")]
    [InlineData("first 1, second 1.05", "first")]
    [InlineData("first 1, second 3", "first")]
    [InlineData("first 1, - 0.1, second 2.05", "second")]
    public void HeldAboveASproutForTwoSecondsTheCanGrowsItOnce(string steps, string grown)
    {
        // Growth is recorded in the order it happens, so both a second growth of one sprout and a
        // wrong sprout would change the joined text. "first 1, second 1.05" is 60 + 63 = 123
        // frames: the time carries over on a direct move and the first sprout grows. A gap of 0.1
        // seconds over empty space starts the count again.
        var made = new List<string>();
        foreach (var (name, target) in _targets)
        {
            target.InteractionDrop!.OnStateChangedCallback += _ => made.Add(name);
        }

        foreach (var step in steps.Split(", "))
        {
            Play(step);
        }

        Assert.Equal(grown, string.Join(", ", made));
        Assert.False(IsGone(_can));
    }

    [Fact]
    public void ADraggedObjectsOwnDragBodyIsOffSoAToolCannotFindIt()
    {
        var sprout = _targets["first"];
        var body = sprout.Node.Find("DragBody")!;

        // The body is switched off inside the call itself, as no frame runs before the check.
        sprout.OnDragStarted();
        Assert.False(body.ActiveSelf);
        sprout.OnDragFinish();

        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void ADragDetectorPassesTheNotificationsOn()
    {
        var detector = new Node("Hand").AddComponent<DragDetector>();
        var heard = new List<string>();
        detector.DragOverEvent += o => heard.Add("over " + o.Name);
        detector.DragAwayEvent += o => heard.Add("away " + o.Name);

        ((IDragDetector)detector).OnDragOver(_can);
        ((IDragDetector)detector).OnDragAway(_can);

        Assert.Equal(["over WateringCan", "away WateringCan"], heard);
    }

    private void Play(string step)
    {
        // Letting go ends the hold, so "first 1.5, drop, first 2.05" needs the full two seconds
        // again after the drop.
        if (step == "drop")
        {
            _can.OnDragFinished(new DropInfo(DropType.Surface));
            return;
        }

        var parts = step.Split(' ');
        var target = parts[0] == "-" ? null : _targets[parts[0]];
        // Steps are counted at 60 frames a second: 1.9 gives 114 frames, just under the 120 of two
        // seconds, and 2.05 gives 123. Rounding matters because a float product can fall slightly
        // below the whole number, and the invariant culture keeps the point a decimal separator on
        // every machine.
        var frames = (int)MathF.Round(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * 60f);
        for (var i = 0; i < frames; i++)
        {
            if (target == null)
            {
                // Empty space is reported in each frame with a null target, not just once on
                // leaving.
                _tool.DragAboveMovableObjectFinished(null);
            }
            else
            {
                _tool.DragAboveMovableObjectStarted(target);
            }

            Frames();
        }
    }

    /// <summary>A movable object with its item-on-item rule and its drag body, both children as in the props.</summary>
    private MovableObject Target(string name, Vector3 position)
    {
        Rule(name, ItemType.CanBePlacedToHand);
        using (World.BeginConstruction())
        {
            var target = Movable(name, position);
            var rule = Child(target.Node, "Rule");
            // The rule and the drag body sit on different layers, so a search for drop targets and
            // a search for dragged-over objects find different children of the same item.
            rule.Layer = Layers.Drop.LayerIndex;
            rule.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            rule.AddComponent<InteractionDropDetector>();
            var body = Child(target.Node, "DragBody");
            body.Layer = Layers.Drag.LayerIndex;
            body.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            body.AddComponent<MovableObjectDragDetector>();
            return target;
        }
    }
}
