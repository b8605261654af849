/*
 * Exercises kitchen ware end to end: an item is offered to the slot of a plate, pan, saucepan, jar
 * or burner, and the tests read back the slot's answer, the ware's item flags, its liquid state
 * and the effects shown. The builder methods at the bottom assemble each ware from nodes and
 * containers and set its private fields, while Ingredient registers an item's cooking rules and
 * creates the item. Rules are keyed by ware name, so the names given in the builders must match
 * the keys used in Ingredient and the jar test. Order matters throughout: a rule is registered
 * before its item is made, and heating before or after the offer takes the ware through different
 * cases.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

public sealed class KitchenWareTests : KitchenFixture
{
    /// <summary>
    /// Kinds that the slots of the ware accept. Plate and jar add LiquidContainerSmall to it, which
    /// lets a cup of juice be offered as well.
    /// </summary>
    private const ItemType Takes = ItemType.Food | ItemType.Ingredient | ItemType.CanBePlacedToHand;
    /// <summary>
    /// CanBePlacedOnFire is the one kind the burner's slot is made for, so ware built with these
    /// flags can be offered to a burner.
    /// </summary>
    private const ItemType Pans = ItemType.CanBePlacedToHand | ItemType.CanBePlacedOnFire | ItemType.Kitchenware;

    private readonly Node _steam;
    private readonly Node _smoke;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the templates are built afresh every
    /// time. The effects live in the template scene and are later counted by their node names,
    /// "Steam" and "Smoke". FriedEgg must be known as a template because the egg's rule names it as
    /// its result.
    /// </summary>
    public KitchenWareTests()
    {
        _steam = World.CreateNode("Steam", World.TemplateScene);
        _smoke = World.CreateNode("Smoke", World.TemplateScene);
        Template("FriedEgg", ItemType.Food | ItemType.CanBePlacedToHand);
    }

    /// <summary>
    /// Says when the pan is heated relative to the offer: not at all, before the item goes in, or
    /// once it already lies in the slot.
    /// </summary>
    public enum Heat
    {
        Cold,
        Hot,
        HeatedAfter,
    }

    /// <summary>
    /// Follows the Food flag through a whole meal: the apple in the slot lends it to the plate, and
    /// eating destroys the apple and takes the flag away again.
    /// </summary>
    [Fact]
    public void APlateWithFoodIsFoodUntilTheFoodIsEatenFromIt()
    {
        var (plate, controller, slot) = Plate();
        Rule("Apple", ItemType.Food | ItemType.CanBePlacedToHand);
        var apple = Movable("Apple", new Vector3(2f, 0f, 0f));

        Assert.Equal(SlotAcceptResult.Accept, Offer(slot, apple));
        Assert.Equal(SlotState.Eatable, controller.SlotState);
        Assert.True(plate.ItemCurrentFlags.HasFlag(ItemType.Food));

        controller.OnEat();

        Assert.True(IsGone(apple));
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(SlotState.Free, controller.SlotState);
        // Compares the full flag value rather than one bit, so any kind left over from the apple
        // would fail here too.
        Assert.Equal(ItemType.Tableware, plate.ItemCurrentFlags);
    }

    /// <summary>
    /// Two liquids are in play: the ketchup held by the plate itself and the juice in a container
    /// below the cup. One OnEat has to empty both.
    /// </summary>
    [Fact]
    public void EatingFromAPlateWithACupOfJuiceDrinksBothAndLeavesTheCup()
    {
        var (plate, controller, slot) = Plate(sauce: "Ketchup");
        Rule("Cup", ItemType.CanBePlacedToHand);
        var cup = Movable("Cup", new Vector3(2f, 0f, 0f));
        var juice = States<LiquidContainer>(Child(cup.Node, "Liquid"), "Juice", "Empty", "Juice");
        // The sauce alone already makes the plate food, before anything lies in its slot.
        Assert.True(plate.ItemCurrentFlags.HasFlag(ItemType.Food));

        Offer(slot, cup);
        controller.OnEat();

        Assert.Equal(("Empty", "Empty"), (plate.GetComponent<LiquidContainer>()!.CurrentState, juice.CurrentState));
        Assert.Same(cup, slot.AttachedMovableObject);
        // The cup is still attached, so the slot is not Free. With its juice gone there is nothing
        // left to eat, which gives NonEatable.
        Assert.Equal(SlotState.NonEatable, controller.SlotState);
        Assert.False(plate.ItemCurrentFlags.HasFlag(ItemType.Food));
    }

    /// <summary>
    /// The plate is built here without the step that adds a LiquidContainer. The lack has to be
    /// logged as an error, yet the apple must still be eaten.
    /// </summary>
    [Fact]
    public void APlateWithoutItsOwnLiquidSaysSoAndStillServes()
    {
        // Capturing starts before the plate is built, so an error logged during its construction
        // is caught as well as one logged while serving.
        using var log = new LogCapture();
        var (_, controller, slot) = Ware<PlateController>("Plate", ItemType.Tableware, Takes);
        Rule("Apple", ItemType.Food);
        var apple = Movable("Apple", new Vector3(2f, 0f, 0f));

        Offer(slot, apple);
        controller.OnEat();

        Assert.Contains(log.Errors, e => e.Contains("needs a liquid container", StringComparison.Ordinal));
        Assert.True(IsGone(apple));
    }

    /// <summary>The pan: cold it only holds; hot (at once, or heated afterwards) it fries, roasts, keeps what is cooked and burns the rest.</summary>
    [Theory]
    [InlineData("Egg", Heat.Cold, SlotAcceptResult.Accept, "Egg", null, "")]
    [InlineData("Egg", Heat.Hot, SlotAcceptResult.Accept, "FriedEgg", null, "Steam")]
    [InlineData("Egg", Heat.HeatedAfter, SlotAcceptResult.Accept, "FriedEgg", null, "Steam")]
    [InlineData("Sausage", Heat.Hot, SlotAcceptResult.Accept, "Sausage", "Roasted", "")]
    [InlineData("Sausage", Heat.HeatedAfter, SlotAcceptResult.Accept, "Sausage", "Roasted", "")]
    [InlineData("CookedSausage", Heat.Hot, SlotAcceptResult.Accept, "Sausage", "Roasted", "")]
    [InlineData("Ball", Heat.Cold, SlotAcceptResult.Accept, "Ball", null, "")]
    [InlineData("Ball", Heat.Hot, SlotAcceptResult.FakeAccept, null, null, "Smoke")]
    [InlineData("Ball", Heat.HeatedAfter, SlotAcceptResult.Accept, null, null, "Smoke")]
    public void APanCooksByTheItemsRuleForIt(string item, Heat heat, SlotAcceptResult answer, string? held, string? state, string effect)
    {
        var (pan, controller, slot) = Pan();
        var food = Ingredient(item);
        // Heating here, before the offer, makes the pan cook during the offer itself. That is why
        // a hot pan answers FakeAccept for the ball, while the ball heated afterwards had already
        // been accepted.
        if (heat == Heat.Hot)
        {
            controller.OnHeatUp();
        }

        Assert.Equal(answer, Offer(slot, food));
        if (heat == Heat.HeatedAfter)
        {
            controller.OnHeatUp();
        }

        // May be null: a burnt ball leaves the slot empty, and the null-conditional reads below
        // then yield null to match the row.
        var inPan = slot.AttachedMovableObject;
        Assert.Equal(held, inPan?.Name);
        // Only the sausage carries a states container, so rows with an egg, a fried egg or a ball
        // expect null here.
        Assert.Equal(state, inPan?.GetComponent<StatesContainer>()?.CurrentState);
        // The pattern groups the two names first and the heat check applies to both, so a sausage
        // would count as food only after heating. A raw egg in a cold pan gives false.
        Assert.Equal(held is "FriedEgg" or "Sausage" && heat != Heat.Cold, pan.ItemCurrentFlags.HasFlag(ItemType.Food));
        // The frying effect needs both heat and contents: a hot pan whose ball has burnt away
        // shows none.
        Assert.Equal(held != null && heat != Heat.Cold, pan.Node.Find("Frying")!.ActiveSelf);
        Assert.Equal(effect == "Steam" ? 1 : 0, Effects(slot.Node, "Steam"));
        Assert.Equal(effect == "Smoke" ? 1 : 0, Effects(slot.Node, "Smoke"));
        // A changed name means the offered object was replaced or burnt and must be destroyed.
        // CookedSausage is left out because its object is named Sausage, so the names differ
        // although the same object stays in the pan.
        if (held != item && item != "CookedSausage")
        {
            Assert.True(IsGone(food));
        }
    }

    /// <summary>The saucepan: hot, it swallows everything; a fitting ingredient makes soup, anything else spoils a soup or is lost in water.</summary>
    [Theory]
    [InlineData("Water", "Carrot", "Soup_Vegetable", "Steam", 1)]
    [InlineData("Water", "Ball", "Water", "Smoke", 0)]
    [InlineData("Empty", "Carrot", "Empty", "Smoke", 0)]
    [InlineData("Soup_Vegetable", "Carrot", "Soup_Vegetable", "Steam", 1)]
    [InlineData("Soup_Vegetable", "Ball", "Soup_Wash", "Steam", 0)]
    [InlineData("Soup_Vegetable", "Tomato", "Soup_Wash", "Steam", 0)]
    [InlineData("Soup_Tomato", "Tomato", "Soup_Tomato", "Steam", 0)]
    public void AHotSaucepanSwallowsWhatIsDroppedIn(string liquid, string item, string after, string effect, int fillSounds)
    {
        // Listening begins before the saucepan exists, so the count covers the whole run. Only the
        // carrot's rules carry WaterFill, which is why just the rows that apply them expect one
        // sound.
        var sounds = HeardSounds.Listen();
        var (saucepan, controller, slot, pot) = Saucepan(liquid);
        controller.OnHeatUp();
        var food = Ingredient(item);

        // FakeAccept is expected in all rows: the item is used up by the drop and never becomes
        // attached to the slot.
        Assert.Equal(SlotAcceptResult.FakeAccept, Offer(slot, food));

        // The tomato's only rule leads from Water to Soup_Tomato. Dropped into Soup_Tomato it
        // leaves the soup as it is, but in Soup_Vegetable it has neither a rule nor a matching
        // result, so the soup turns into Soup_Wash. Water survives a ball unchanged, with smoke
        // instead of steam.
        Assert.Equal(after, pot.CurrentState);
        Assert.True(IsGone(food));
        Assert.Null(slot.AttachedMovableObject);
        // Saucepan effects appear below its pivot node, whereas those of the pan and jar are
        // counted below the slot.
        Assert.Equal(1, Effects(saucepan.Node.Find("Pivot")!, effect));
        Assert.Equal(fillSounds, sounds.Playing(Sound.WaterFill));
        Assert.Equal(after != "Empty", saucepan.Node.Find("Boiling")!.ActiveSelf);
        Assert.Equal(after != "Empty", saucepan.ItemCurrentFlags.HasFlag(ItemType.Food));
    }

    /// <summary>
    /// Covers the saucepan before heating and the moment heat arrives. The carrot is held at first
    /// and then lost on heating, because its rules start from Water or Soup_Vegetable and the pot
    /// is Empty.
    /// </summary>
    [Fact]
    public void AColdSaucepanHoldsWhatIsPutInAndBoilsOnlyWithSomethingInIt()
    {
        var (saucepan, controller, slot, pot) = Saucepan("Empty");
        var carrot = Ingredient("Carrot");

        Assert.Equal(SlotAcceptResult.Accept, Offer(slot, carrot));
        Assert.Same(carrot, slot.AttachedMovableObject);
        controller.OnHeatUp();
        Assert.False(saucepan.Node.Find("Boiling")!.ActiveSelf);
        Assert.True(IsGone(carrot));

        // The saucepan is still hot, so filling it must start the boiling without a second
        // OnHeatUp.
        pot.ChangeState("Water", sendStats: true);
        Assert.True(saucepan.Node.Find("Boiling")!.ActiveSelf);
        controller.OnHeatDown();
        Assert.False(saucepan.Node.Find("Boiling")!.ActiveSelf);
    }

    /// <summary>
    /// Offers three items in turn to the same jar, so each step depends on the contents left by the
    /// one before: Empty, then Jam, then Juice.
    /// </summary>
    [Fact]
    public void AJarTakesWhatFitsItPoursInWhatRepeatsAndRefusesTheRest()
    {
        var (jar, controller, slot, contents) = Jar();
        Rule("Strawberry", ItemType.Food);
        Items.Items["Strawberry"].StateChanges["Jar"] = [new StateChange { From = "Empty", To = "Jam" }];
        var strawberry = Movable("Strawberry", new Vector3(2f, 0f, 0f));
        Rule("JuiceCup", ItemType.LiquidContainerSmall);
        // The jar holds Jam when the cup arrives, so the first rule applies and the one starting
        // from Tea must not. "Repeat" is not among the jar's states; the jar ends up with the
        // cup's own state, Juice.
        Items.Items["JuiceCup"].StateChanges["Jar"] = [new StateChange { From = "Jam", To = "Repeat" }, new StateChange { From = "Tea", To = "Never" }];
        var cup = Movable("JuiceCup", new Vector3(-2f, 0f, 0f));
        var juice = States<LiquidContainer>(Child(cup.Node, "Liquid"), "Juice", "Empty", "Juice");
        Rule("Ball", ItemType.CanBePlacedToHand);
        var ball = Movable("Ball", new Vector3(0f, 0f, 2f));
        Assert.False(jar.ItemCurrentFlags.HasFlag(ItemType.Food));

        Assert.Equal(SlotAcceptResult.FakeAccept, Offer(slot, strawberry));
        Assert.Equal("Jam", contents.CurrentState);
        Assert.True(IsGone(strawberry));
        // The jar's success effect is the steam template, created once below the slot.
        Assert.Equal(1, Effects(slot.Node, "Steam"));
        Assert.True(jar.ItemCurrentFlags.HasFlag(ItemType.Food));

        // The answer is DontAccept although the juice was poured over: the cup is emptied but
        // neither attached nor destroyed.
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(slot, cup));
        Assert.Equal(("Juice", "Empty"), (contents.CurrentState, juice.CurrentState));
        Assert.Null(slot.AttachedMovableObject);
        Assert.False(IsGone(cup));

        // The ball has no rule for the jar, so it is turned away.
        Assert.Equal(SlotAcceptResult.DontAccept, Offer(slot, ball));

        controller.OnEat();
        Assert.Equal("Empty", contents.CurrentState);
        Assert.False(jar.ItemCurrentFlags.HasFlag(ItemType.Food));
    }

    /// <summary>
    /// No offer and no state change happens here, so the Food flag can only come from the contents
    /// the jar was built with.
    /// </summary>
    [Fact]
    public void AJarFullFromTheStartIsFoodAtOnce()
    {
        var (jar, _, _, _) = Jar(held: "Jam");

        Assert.True(jar.ItemCurrentFlags.HasFlag(ItemType.Food));
    }

    /// <summary>
    /// Runs the same check for two controllers that sit ahead of the MovableObject on their node
    /// and have to work with its item flags.
    /// </summary>
    [Theory]
    [InlineData(typeof(DishController))]
    [InlineData(typeof(JarController))]
    public void WareListedBeforeItsMovableObjectStillWakesAfterIt(Type controller)
    {
        Rule("Bowl", ItemType.Tableware);
        LiquidContainer contents;
        Component ware;
        // Everything is added and wired inside one construction scope, with the controller
        // deliberately placed before the MovableObject. The private fields are set before the
        // scope closes, while the node is still being put together.
        using (World.BeginConstruction())
        {
            var node = new Node("Bowl");
            Child(node, "Collision");
            Child(node, "Graphics");
            contents = States<LiquidContainer>(Child(node, "Contents"), "Empty", "Empty", "Milk");
            ware = node.AddComponent(controller);
            SetField(ware, "_slot", Slot("Slot", Vector3.Zero, Takes, node));
            if (ware is JarController)
            {
                SetField(ware, "_liquidContainer", contents);
            }

            node.AddComponent<MovableObject>();
        }

        // Each branch makes the bowl food and then undoes it, through the slot state for a dish
        // and through the liquid for a jar, so the flags are both changed and restored.
        if (ware is DishController dish)
        {
            dish.SlotState = SlotState.Eatable;
            dish.SlotState = SlotState.Free;
        }
        else
        {
            contents.ChangeState("Milk", sendStats: true);
            contents.ClearState();
        }

        // Tableware comes from the rule for Bowl. Had the controller noted the flags before the
        // MovableObject took them from that rule, restoring them would give another value.
        Assert.Equal(ItemType.Tableware, ware.GetComponent<MovableObject>()!.ItemCurrentFlags);
    }

    /// <summary>
    /// The sausage goes into a cold pan first, so its roasting shows that the burner's heat reaches
    /// the pan's controller and from there the contents.
    /// </summary>
    [Fact]
    public void ABurnerHeatsTheWareOnItAndShowsItsFlameUntilTheWareIsTakenOff()
    {
        var (pan, controller, slot) = Pan();
        var sausage = Ingredient("Sausage");
        Offer(slot, sausage);
        var (burner, flame) = Burner();

        Offer(burner, pan);
        Assert.True(controller.Heating);
        Assert.True(flame.ActiveSelf);
        Assert.Equal("Roasted", sausage.GetComponent<StatesContainer>()!.CurrentState);

        burner.Reject();
        Assert.False(controller.Heating);
        Assert.False(flame.ActiveSelf);
    }

    /// <summary>
    /// Imitates a restored scene: the pan is made a child of the burner's node directly, with no
    /// offer. ManualStart then has to attach it and start the heat just as a drop would.
    /// </summary>
    [Fact]
    public void ABurnerHeatsTheWareItTakesBackAfterARestore()
    {
        var (pan, controller, _) = Pan();
        var (burner, flame) = Burner();
        pan.Node.SetParent(burner.Node);

        burner.ManualStart();

        Assert.Same(pan, burner.AttachedMovableObject);
        Assert.True(controller.Heating);
        Assert.True(flame.ActiveSelf);
    }

    [Theory]
    [InlineData("Jam", true)]
    [InlineData("Empty", false)]
    public void AJamPotBubblesOnTheHeatWhileItHoldsSomethingFilledBeforeOrAfterAndRattlesItsLid(string held, bool bubbles)
    {
        LiquidContainer? contents = null;
        // The first callback creates the container and stores it in the captured local, and the
        // second reads that local, so this works only because Ware runs them in this order.
        var (pot, controller, _) = Ware<BoilingJarController>(
            "JamPot",
            Pans,
            Takes,
            ware => contents = States<LiquidContainer>(Child(ware.Node, "Contents"), held, "Empty", "Jam"),
            jar =>
            {
                SetField(jar, "_liquidContainer", contents);
                var bubbling = Child(jar.Node, "Bubbles");
                bubbling.SetActive(false);
                SetField(jar, "_boilingEffect", bubbling);
                SetField(jar, "_ctrl", jar.Node.AddComponent<Kelp.Tinkerlot.Animation.SingleActionAnimationController>());
            });
        var lid = pot.GetComponent<Kelp.Tinkerlot.Animation.SingleActionAnimationController>()!;

        controller.OnHeatUp();
        // The lid's "Action" flag follows the heat alone and is true in both rows, while the
        // bubbles also need contents.
        Assert.Equal((bubbles, true), (pot.Node.Find("Bubbles")!.ActiveSelf, lid.Handler["Action"]));
        // Fills the empty pot while it is hot; in the other row it already holds Jam. Either way
        // the bubbles must be on afterwards.
        contents!.ChangeState("Jam", sendStats: true);
        Assert.True(pot.Node.Find("Bubbles")!.ActiveSelf);

        controller.OnHeatDown();
        Assert.Equal((false, false), (pot.Node.Find("Bubbles")!.ActiveSelf, lid.Handler["Action"]));
    }

    /// <summary>
    /// The sauce container sits on the plate's own node rather than on a child, so a test can fetch
    /// it from the plate with GetComponent. The first state passed is the current one and the rest
    /// are the states it knows.
    /// </summary>
    private (MovableObject Plate, PlateController Controller, SlotDropDetector Slot) Plate(string sauce = "Empty") =>
        Ware<PlateController>("Plate", ItemType.Tableware, Takes | ItemType.LiquidContainerSmall, ware => States<LiquidContainer>(ware.Node, sauce, "Empty", "Ketchup"));

    private (MovableObject Pan, PanController Controller, SlotDropDetector Slot) Pan()
    {
        Node? frying = null;
        var ware = Ware<PanController>("Pan", Pans, Takes, configure: pan =>
        {
            frying = Child(pan.Node, "Frying");
            // Starts switched off, so a later active state can only come from heating the pan.
            frying.SetActive(false);
            SetField(pan, "_fryingEffect", frying);
            Cooks(pan);
        });
        return ware;
    }

    private (MovableObject Saucepan, SaucepanController Controller, SlotDropDetector Slot, LiquidContainer Pot) Saucepan(string liquid)
    {
        // Filled by the first callback while Ware runs, then used by the second and returned; the
        // null-forgiving mark at the end relies on that.
        LiquidContainer? pot = null;
        var (saucepan, controller, slot) = Ware<SaucepanController>(
            "Saucepan",
            Pans,
            Takes,
            ware => pot = States<LiquidContainer>(Child(ware.Node, "Pot"), liquid, "Empty", "Water", "Soup_Vegetable", "Soup_Tomato", "Soup_Wash"),
            controller =>
            {
                SetField(controller, "_liquidContainer", pot);
                // The node that the saucepan's steam and smoke are attached to, and where the test
                // counts them.
                SetField(controller, "_effectPivot", Child(controller.Node, "Pivot").Transform);
                var boiling = Child(controller.Node, "Boiling");
                boiling.SetActive(false);
                SetField(controller, "_boilingEffect", boiling);
                Cooks(controller);
            });
        return (saucepan, controller, slot, pot!);
    }

    /// <summary>
    /// Juice is listed among the known states so that the jar can take over what a cup pours in.
    /// </summary>
    private (MovableObject Jar, JarController Controller, SlotDropDetector Slot, LiquidContainer Contents) Jar(string held = "Empty")
    {
        LiquidContainer? contents = null;
        var (jar, controller, slot) = Ware<JarController>(
            "Jar",
            ItemType.CanBePlacedToHand | ItemType.Tableware,
            Takes | ItemType.LiquidContainerSmall,
            ware => contents = States<LiquidContainer>(Child(ware.Node, "Contents"), held, "Empty", "Jam", "Juice"),
            controller =>
            {
                SetField(controller, "_liquidContainer", contents);
                SetField(controller, "_successCookEffectTemplate", _steam);
            });
        return (jar, controller, slot, contents!);
    }

    /// <summary>
    /// Gives a pan or saucepan both effect templates: steam for food that cooks, smoke for what is
    /// burnt or lost.
    /// </summary>
    private void Cooks(AbstractPanController ware)
    {
        SetField(ware, "_successCookEffectTemplate", _steam);
        SetField(ware, "_failCookEffectTemplate", _smoke);
    }

    /// <summary>
    /// Makes a slot for fire-proof ware with a flame node below it. The HeatSource gets both
    /// references inside the construction scope, so it is never without them once the scope ends.
    /// </summary>
    private (SlotDropDetector Burner, Node Flame) Burner()
    {
        var burner = Slot("Burner", new Vector3(3f, 0.8f, 0f), ItemType.CanBePlacedOnFire);
        var flame = Child(burner.Node, "Flame");
        using (World.BeginConstruction())
        {
            var heat = burner.Node.AddComponent<HeatSource>();
            SetField(heat, "_slot", burner);
            SetField(heat, "_flame", flame);
        }

        return (burner, flame);
    }

    /// <summary>Eggs fry into fried eggs, sausages roast, carrots and tomatoes make soup; a ball is nothing to cook.</summary>
    private MovableObject Ingredient(string name)
    {
        // CookedSausage is only a name for the test rows: it shares the Sausage rule and object
        // name and differs in its starting state.
        var itemName = name == "CookedSausage" ? "Sausage" : name;
        Rule(itemName, name == "Ball" ? ItemType.CanBePlacedToHand : ItemType.Ingredient | ItemType.CanBePlacedToHand);
        var info = Items.Items[itemName];
        switch (name)
        {
            case "Egg":
                info.Interactions["Pan"] = new InteractionResult { Interaction = InteractionType.MovableObject, Result = "FriedEgg" };
                break;
            case "Sausage" or "CookedSausage":
                // The rule starts from Default, so it does not match a sausage that is already
                // Roasted; the pan test expects that one to stay as it is.
                info.StateChanges["Pan"] = [new StateChange { From = "Default", To = "Roasted" }];
                break;
            case "Carrot":
                // The second rule leads from vegetable soup to itself, so another carrot keeps the
                // soup and still plays the fill sound.
                info.StateChanges["Saucepan"] = [new StateChange { From = "Water", To = "Soup_Vegetable", Sound = Sound.WaterFill }, new StateChange { From = "Soup_Vegetable", To = "Soup_Vegetable", Sound = Sound.WaterFill }];
                break;
            case "Tomato":
                info.StateChanges["Saucepan"] = [new StateChange { From = "Water", To = "Soup_Tomato" }];
                break;
        }

        // Created after the rules are in place, since a movable object takes its kinds from the
        // rule of its name.
        var item = Movable(itemName, new Vector3(2f, 0f, 0f));
        if (itemName == "Sausage")
        {
            States<RoastedContainer>(item.Node, name == "CookedSausage" ? "Roasted" : "Default", "Default", "Roasted");
        }

        return item;
    }
}
