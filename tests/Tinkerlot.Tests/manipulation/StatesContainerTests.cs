/*
 * Checks containers that show their current state by activating one child node out of several.
 * Most tests build one with States, giving the node, the starting state and the names of the
 * possible states, then change it through ChangeState, ClearState, OnReactWithWater, MoveState or
 * a restored State. They compare the current state, the active children and the number of
 * StateChanged events. Tests about waking wire the private fields inside a construction scope
 * instead, since those must be filled before the component wakes. The last tests cover
 * RoastedContainer, which also changes the kinds of the movable object on its node.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

public sealed class StatesContainerTests : KitchenFixture
{
    /// <summary>State × condition; "Empty" is the cleared state, so it holds nothing and counts as empty-or-default.</summary>
    [Theory]
    [InlineData(null, true, true, true, false, false, true)]
    [InlineData("", true, true, true, false, false, true)]
    [InlineData("Empty", true, true, true, false, false, true)]
    [InlineData("Default", true, false, true, false, true, true)]
    [InlineData("Juice", true, false, false, true, true, false)]
    [InlineData("Soup_Wash", true, false, false, false, true, false)]
    public void ConditionsHoldByTheCurrentState(string? state, bool any, bool empty, bool byDefault, bool juice, bool isAnyState, bool isEmptyOrDefault)
    {
        // "Soup_Wash" is not among the nodes, yet it counts as a state once set. The condition
        // "Any" and IsAnyState differ: with null the first holds and the second does not.
        // "Default" also holds for the cleared states, while "Empty" does not hold for "Default".
        var cup = States(new Node("Cup"), null, "Empty", "Default", "Juice");
        cup.ChangeState(state, sendStats: true);

        Assert.Equal(
            (any, empty, byDefault, juice, false),
            (cup.CheckCondition("Any"), cup.CheckCondition("Empty"), cup.CheckCondition("Default"), cup.CheckCondition("Juice"), cup.CheckCondition("Tea")));
        Assert.Equal((isAnyState, isEmptyOrDefault), (cup.IsAnyState, cup.IsEmptyOrDefault));
    }

    [Fact]
    public void AChangeShowsOnlyItsStateRaisesTheEventAndPlaysTheFirstEffectOfThatState()
    {
        var node = new Node("Cup");
        var cup = States<LiquidContainer>(node, "Empty", "Empty", "Juice", "Tea");
        var splash = World.CreateNode("Splash", World.TemplateScene);
        var second = World.CreateNode("SecondSplash", World.TemplateScene);
        // Two entries match "Juice" and only the first may play. The "Tea" entry has no template,
        // so the change to it must work without an effect.
        SetField(cup, "_effects", new[]
        {
            new FillingEffects { State = "Juice", TemplateFx = splash },
            new FillingEffects { State = "Juice", TemplateFx = second },
            new FillingEffects { State = "Tea" },
        });
        var changes = 0;
        cup.StateChanged += () => changes++;

        cup.ChangeState("Juice", sendStats: true);
        // Setting the state it already has is not skipped: the event is raised and the effect is
        // played again, which gives two changes and two splashes.
        cup.ChangeState("Juice", sendStats: true);

        Assert.Equal("Juice", cup.CurrentState);
        // The names are filtered because the splash clones are children of the same node.
        Assert.Equal(["Juice"], node.Children.Where(c => c.ActiveSelf && c.Name is "Empty" or "Juice" or "Tea").Select(c => c.Name));
        Assert.Equal(2, changes);
        Assert.Equal(2, node.Children.Count(c => c.Name == "Splash(Clone)"));
        Assert.DoesNotContain(node.Children, c => c.Name == "SecondSplash(Clone)");

        cup.ChangeState("Tea", sendStats: true);
        Assert.Equal("Tea", cup.CurrentState);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void HoldChangesNothingAndAnUnknownStateHidesEveryNode()
    {
        var node = new Node("Pot");
        var pot = States(node, "Water", "Empty", "Water");
        var changes = 0;
        pot.StateChanged += () => changes++;

        // "Hold" is an instruction to keep the current state, not a state: the name, the active
        // node and the event count stay as they were.
        pot.ChangeState("Hold", sendStats: true);
        Assert.Equal(("Water", false, 0), (pot.CurrentState, pot.IsStateClear, changes));
        Assert.True(node.Find("Water")!.ActiveSelf);

        // An unknown name is stored as the state although no node can show it, so every node is
        // hidden until ClearState brings back "Empty".
        pot.ChangeState("Soup_Wash", sendStats: true);
        Assert.Equal("Soup_Wash", pot.CurrentState);
        Assert.True(pot.IsAnyState);
        Assert.All(node.Children, c => Assert.False(c.ActiveSelf));

        pot.ClearState();
        Assert.True(pot.IsStateClear);
        Assert.True(node.Find("Empty")!.ActiveSelf);
    }

    [Fact]
    public void AtWakeTheFirstActiveNodeIsTheStateAndMissingStatesAreDropped()
    {
        using var log = new LogCapture();
        var node = new Node("Cup");
        var missing = Child(node, "Gone");
        // The list then covers two ways of missing a node: a reference to a destroyed one and a
        // plain null.
        missing.DestroyImmediate();
        LiquidContainer cup;
        // The states are assigned before the scope ends, so the container finds them when it
        // wakes. "Empty" and "Juice" are both active, and the earlier one in the list wins.
        using (World.BeginConstruction())
        {
            var states = new List<Node?> { missing, null, Child(node, "Empty"), Child(node, "Juice") };
            cup = node.AddComponent<LiquidContainer>();
            SetField(cup, "_states", states);
        }

        Assert.Equal("Empty", cup.CurrentState);
        // IsEmpty is false although the current state is "Empty", so the two cannot be used in
        // place of each other.
        Assert.False(cup.IsEmpty);
        Assert.Contains("Object Cup has invalid states", log.Errors);
        Assert.True(cup.IsPossibleState("Juice"));
        Assert.False(cup.IsPossibleState(null));
    }

    /// <summary>
    /// "Tea" fills an empty cup, is refused by a cup that already holds tea, and "Coffee" is
    /// refused because the cup has no node for it.
    /// </summary>
    [Theory]
    [InlineData("Empty", "Tea", true, "Tea")]
    [InlineData("Tea", "Tea", false, "Tea")]
    [InlineData("Empty", "Coffee", false, "Empty")]
    public void WaterFillsAVesselOnlyWithALiquidItCanShowAndDoesNotHold(string held, string offered, bool took, string after)
    {
        var cup = States<LiquidContainer>(new Node("Cup"), held, "Empty", "Water", "Tea");
        var changes = 0;
        cup.StateChanged += () => changes++;

        Assert.Equal(took, cup.OnReactWithWater(offered));
        Assert.Equal(after, cup.CurrentState);
        // A refusal must be silent: the event is raised only when the liquid was taken, unlike a
        // repeated ChangeState.
        Assert.Equal(took ? 1 : 0, changes);
    }

    [Fact]
    public void MovingTakesTheLastMatchingStateAndEmptiesEverySourceWithAnEffectEach()
    {
        Rule("Jug", ItemType.CanBePlacedToHand);
        var jug = Movable("Jug", new Vector3(2f, 0f, 0f));
        States(Child(jug.Node, "Left"), "Juice", "Empty", "Juice");
        States(Child(jug.Node, "Right"), "Tea", "Empty", "Tea");
        var hidden = Child(jug.Node, "Hidden");
        States(hidden, "Juice", "Empty", "Juice");
        // The hidden container and the one in the "Milk" group come after "Right" and hold
        // "Juice". If either were counted, the last match would be "Juice" instead of "Tea".
        hidden.SetActive(false);
        var otherGroup = States(Child(jug.Node, "Milk"), "Juice", "Empty", "Juice");
        SetField(otherGroup, "_containerGroup", "Milk");
        var jar = States(new Node("Jar"), "Empty", "Empty", "Juice", "Tea");
        Frames();

        // Copying leaves the jug as it is, which is why the later move from the same jug still
        // finds "Tea".
        jar.CopyState(jug);
        Assert.Equal("Tea", jar.CurrentState);

        jar.ClearState();
        // Both matching sources are emptied although only the last one gives its state. Two
        // sparkles are expected even with withEffect false, one each for "Left" and "Right".
        jar.MoveState(jug, withEffect: false);

        Assert.Equal("Tea", jar.CurrentState);
        Assert.Equal(
            ["Empty", "Empty", "Juice", "Juice"],
            new[] { "Left", "Right", "Hidden", "Milk" }.Select(n => jug.Node.Find(n)!.GetComponent<StatesContainer>()!.CurrentState));
        Assert.Equal(2, Sparkles);
    }

    [Fact]
    public void AStateIsSavedAndRestoredWithoutReplayingItsEffect()
    {
        var node = new Node("Cup");
        var cup = States<LiquidContainer>(node, "Empty", "Empty", "Juice");
        SetField(cup, "_effects", new[] { new FillingEffects { State = "Juice", TemplateFx = World.CreateNode("Splash", World.TemplateScene) } });
        cup.ChangeState("Juice", sendStats: true);
        IStateSerializable part = cup;
        var saved = part.State!;

        var fresh = States<LiquidContainer>(new Node("Cup"), "Empty", "Empty", "Juice");
        var changes = 0;
        fresh.StateChanged += () => changes++;
        ((IStateSerializable)fresh).State = saved;

        Assert.Equal(new ObjectState { ["State"] = "Juice" }, saved);
        // Restoring counts as a change and raises the event once.
        Assert.Equal(("Juice", 1), (fresh.CurrentState, changes));
        Assert.DoesNotContain(fresh.Node.Children, c => c.Name == "Splash(Clone)");

        ((IStateSerializable)fresh).State = new ObjectState { ["State"] = 3L };
        // A saved value that is not a string does not throw; it leaves the container with no state
        // and no visible node.
        Assert.Null(fresh.CurrentState);
        Assert.False(fresh.IsAnyState);
        Assert.All(fresh.Node.Children, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>A raw sausage counts as food once it is anything but raw; "Hold" leaves its kinds as its state has them.</summary>
    [Theory]
    [InlineData("Default", "Roasted", true, true)]
    [InlineData("Roasted", "Default", false, false)]
    [InlineData("Default", "Hold", false, false)]
    [InlineData("Roasted", "Hold", true, true)]
    [InlineData("Default", "Burnt", true, false)]
    public void ARoastContainerMakesItsObjectFoodOutsideItsRawState(string from, string to, bool food, bool cooked)
    {
        // The rule leaves out Food, so that flag can come only from the roast container.
        Rule("Sausage", ItemType.CanBePlacedToHand | ItemType.Ingredient);
        var sausage = Movable("Sausage", Vector3.Zero);
        var roast = States<RoastedContainer>(sausage.Node, from, "Default", "Roasted", "Burnt");
        roast.ChangeState(from, sendStats: false);

        // "Burnt" separates the two results: the sausage is food because it is no longer raw, but
        // IsCooked is true only for "Roasted". The Ingredient kind from the rule must survive each
        // change.
        roast.ChangeState(to, sendStats: false);

        Assert.Equal(food, sausage.ItemCurrentFlags.HasFlag(ItemType.Food));
        Assert.True(sausage.ItemCurrentFlags.HasFlag(ItemType.Ingredient));
        Assert.Equal(cooked, roast.IsCooked);
    }

    [Fact]
    public void ARoastContainerListedBeforeItsMovableObjectStillWakesAfterIt()
    {
        Rule("Sausage", ItemType.CanBePlacedToHand | ItemType.Ingredient);
        RoastedContainer roast;
        Kelp.Tinkerlot.Manipulation.Controllers.MovableObject sausage;
        using (World.BeginConstruction())
        {
            // The node is built by hand because the Movable helper would put the movable object on
            // it before the container, and this test needs the opposite order.
            var node = new Node("Sausage");
            Child(node, "Default");
            Child(node, "Collision");
            Child(node, "Graphics");
            roast = node.AddComponent<RoastedContainer>();
            SetField(roast, "_states", new List<Node?> { node.Find("Default") });
            sausage = node.AddComponent<Kelp.Tinkerlot.Manipulation.Controllers.MovableObject>();
        }

        // Raw is the state that adds no Food, so the kinds must equal the rule exactly. That
        // requires the movable object's own kinds to be set before the container works on them.
        roast.ChangeState("Default", sendStats: false);

        Assert.Equal(ItemType.CanBePlacedToHand | ItemType.Ingredient, sausage.ItemCurrentFlags);
    }
}
