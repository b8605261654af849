/*
 * Plays everyday kitchen and living room actions on a booted game and checks what they leave
 * behind. Each test boots its own game, finds nodes or props by name, scrolls where the target may
 * be out of view, then taps or drags and reads the resulting states, flags and visible child
 * nodes. Several tests go on to leave the location or restart the game, to show that the result
 * was saved. After such a step objects are looked up again by name, because references taken
 * earlier belong to the world that was left.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The kitchen and the living room of the house, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class KitchenScenarioTests
{
    /// <summary>
    /// Drops aim this little way above a slot's own position, so the prop is let go just over the
    /// slot.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.06f, 0f);

    /// <summary>
    /// Checks the switch and the nodes it shows, first after the tap and again after the return, so
    /// a state restored without its look would fail too.
    /// </summary>
    [Fact]
    public void A_tap_lights_the_floor_lamp_and_it_is_still_lit_after_leaving_and_coming_back()
    {
        using var game = Game.Boot();
        var lamp = Objects.Find("STATIC/FloorLamp")!;
        game.ScrollTo(lamp.Transform.Position.X);

        game.TapOn(lamp.Transform.Position + new Vector3(0f, 1.2f, 0f));

        Assert.True(lamp.GetComponent<ActiveStateSwitch>()!.TapState);
        Assert.True(lamp.Find("Glow")!.ActiveSelf && lamp.Find("LitShade")!.ActiveSelf);
        game.LeaveAndComeBack();
        // Looked up again, so that the last checks read the lamp present after the return and not
        // the one tapped before it.
        lamp = Objects.Find("STATIC/FloorLamp")!;
        Assert.True(lamp.GetComponent<ActiveStateSwitch>()!.TapState);
        Assert.True(lamp.Find("Glow")!.ActiveSelf);
    }

    /// <summary>
    /// The lamp needs its bulb: the tap lights both the lamp's halo and the bulb's own graphic, and
    /// dragging the bulb out must undo both without a second tap.
    /// </summary>
    [Fact]
    public void The_table_lamp_lights_with_its_bulb_and_goes_dark_when_the_bulb_is_taken_out()
    {
        using var game = Game.Boot();
        var lamp = Objects.Find("STATIC/TableLamp")!;
        var bulb = Game.Prop("Bulb");
        game.ScrollTo(lamp.Transform.Position.X);

        game.TapOn(lamp.Transform.Position + new Vector3(0f, 0.15f, 0f));
        Assert.True(lamp.Find("Light")!.GetComponent<ActiveStateSwitch>()!.TapState && lamp.Find("Light/Halo")!.ActiveSelf);
        Assert.True(bulb.Graphics.Node.Find("Lit")!.ActiveSelf);

        game.DragTo(bulb, lamp.Transform.Position + new Vector3(-0.5f, -0.5f, -1f));

        Assert.Null(Game.Slot("Socket").AttachedMovableObject);
        // False over an "or" demands that both sides are off; with an "and" the check would pass
        // when just one of them had gone dark.
        Assert.False(lamp.Find("Light")!.GetComponent<ActiveStateSwitch>()!.TapState || lamp.Find("Light/Halo")!.ActiveSelf);
        Assert.False(bulb.Graphics.Node.Find("Lit")!.ActiveSelf);
    }

    [Fact]
    public void A_sausage_dragged_into_the_pan_on_a_burner_roasts_and_turns_to_its_roasted_look()
    {
        using var game = Game.Boot();
        var sausage = Game.Prop("Sausage");
        var pan = Game.Prop("Pan");
        // The midpoint of the two X positions keeps sausage and pan equally far from the middle of
        // the view, as the drag has to start at one and end at the other.
        game.ScrollTo((sausage.Transform.Position.X + pan.Transform.Position.X) / 2f);
        // A precondition: the pan is already heating at boot, so the drop alone is what starts the
        // roasting.
        Assert.True(pan.GetComponent<PanController>()!.Heating);

        game.DragTo(sausage, Game.Slot("PanSlot").Transform.Position + Up);

        Assert.Same(Game.Slot("PanSlot"), sausage.LasSlot);
        // The sausage stays the same object and only changes state, unlike the egg, which is
        // replaced by another prop. The state's name is also the name of the graphic node that
        // must now be shown in place of "Default".
        Assert.Equal("Roasted", sausage.GetComponent<RoastedContainer>()!.CurrentState);
        Assert.True(sausage.Graphics.Node.Find("Roasted")!.ActiveSelf);
        Assert.False(sausage.Graphics.Node.Find("Default")!.ActiveSelf);
        Assert.True(sausage.ItemCurrentFlags.HasFlag(ItemType.Food));
        Assert.True(pan.Graphics.Node.Find("Frying")!.ActiveSelf);
    }

    /// <summary>
    /// The egg is given up and a new prop takes the pan's slot, so the test checks three things:
    /// what sits in the slot, that the egg is gone, and that a return brings back the fried egg
    /// without the egg.
    /// </summary>
    [Fact]
    public void An_egg_dropped_into_the_hot_pan_becomes_a_fried_egg_that_is_still_there_after_leaving()
    {
        using var game = Game.Boot();
        var egg = Game.Prop("Egg");
        game.ScrollTo((egg.Transform.Position.X + Game.Prop("Pan").Transform.Position.X) / 2f);

        game.DragTo(egg, Game.Slot("PanSlot").Transform.Position + Up);

        Assert.Equal("FriedEgg", Game.Slot("PanSlot").AttachedMovableObject?.Name);
        Assert.True(IsGone(egg));
        game.LeaveAndComeBack();
        Assert.Equal("FriedEgg", Game.Slot("PanSlot").AttachedMovableObject?.Name);
        // A save that kept the egg next to what it turned into would bring both back; this search
        // of the whole location catches that.
        Assert.DoesNotContain(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Egg");
        var pan = Game.Prop("Pan");
        Assert.True(pan.GetComponent<PanController>()!.Heating);
        Assert.True(pan.Graphics.Node.Find("Frying")!.ActiveSelf);
    }

    [Fact]
    public void A_carrot_dropped_into_the_boiling_saucepan_makes_vegetable_soup()
    {
        using var game = Game.Boot();
        var carrot = Game.Prop("Carrot");
        var saucepan = Game.Prop("Saucepan");
        // The liquid lives in a component below the saucepan, while the boiling graphic and the
        // item flags checked later belong to the saucepan itself.
        var pot = saucepan.GetComponentInChildren<LiquidContainer>()!;
        game.ScrollTo((carrot.Transform.Position.X + saucepan.Transform.Position.X) / 2f);
        // Starting from water matters: it shows that the carrot caused the later change to
        // "Soup_Vegetable".
        Assert.Equal("Water", pot.CurrentState);

        game.DragTo(carrot, Game.Slot("PotSlot").Transform.Position + Up);

        Assert.Equal("Soup_Vegetable", pot.CurrentState);
        Assert.True(pot.Node.Find("Soup_Vegetable")!.ActiveSelf);
        Assert.True(IsGone(carrot));
        Assert.True(saucepan.Graphics.Node.Find("Boiling")!.ActiveSelf);
        Assert.True(saucepan.ItemCurrentFlags.HasFlag(ItemType.Food));
    }

    /// <summary>
    /// Two strawberries are used up one after the other, one through the jar's slot and one dropped
    /// straight over the pot. Only the pot is checked for bubbling, as the one standing on the
    /// burner.
    /// </summary>
    [Fact]
    public void Strawberries_fill_the_jar_and_the_jam_pot_with_jam_and_the_pot_on_the_burner_bubbles()
    {
        using var game = Game.Boot();
        var jar = Game.Prop("Jar");
        var jamPot = Game.Prop("JamPot");
        game.ScrollTo(jar.Transform.Position.X);

        game.DragTo(Game.Prop("Strawberry"), Game.Slot("JarSlot").Transform.Position + Up);
        Assert.Equal("Jam", jar.GetComponentInChildren<LiquidContainer>()!.CurrentState);
        Assert.True(jar.ItemCurrentFlags.HasFlag(ItemType.Food));

        game.ScrollTo((jamPot.Transform.Position.X + jar.Transform.Position.X) / 2f);
        // The strawberry is looked up by name once more because the first has gone into the jar.
        // The pot is aimed at from its own position, 0.26 up, with no slot involved.
        game.DragTo(Game.Prop("Strawberry"), jamPot.Transform.Position + new Vector3(0f, 0.26f, 0f));
        Assert.Equal("Jam", jamPot.GetComponentInChildren<LiquidContainer>()!.CurrentState);
        Assert.True(jamPot.Graphics.Node.Find("Bubbling")!.ActiveSelf);
        // A consumed strawberry may still be listed while its destruction is pending, so those
        // already given up are left out of the search.
        Assert.DoesNotContain(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Strawberry" && !PendingDestroys.IsGivenUp(o.Node));
    }

    [Fact]
    public void Juice_from_the_carton_fills_an_empty_cup_that_keeps_its_juice_across_a_restart()
    {
        using var game = Game.Boot();
        var carton = Game.Prop("JuiceBox");
        var cup = Game.Prop("Cup");
        game.ScrollTo((carton.Transform.Position.X + cup.Transform.Position.X) / 2f);

        // The carton is let go over the middle of the cup's collision bounds, since the cup itself
        // is the target here. Pouring must not use the carton up, which is checked below.
        game.DragTo(carton, cup.Collision.GetBounds().Center);

        Assert.Equal("Juice", cup.GetComponentInChildren<LiquidContainer>()!.CurrentState);
        Assert.False(IsGone(carton));
        game.QuitAndStartAgain();
        Assert.Equal("Juice", Game.Prop("Cup").GetComponentInChildren<LiquidContainer>()!.CurrentState);
    }

    [Fact]
    public void Food_on_a_plate_is_eaten_by_Brindo_from_the_plate()
    {
        using var game = Game.Boot();
        var apple = Game.Prop("Apple");
        var plate = Game.Prop("Plate");
        // The slot is found through the plate because it travels with it; the same reference is
        // read again after the plate has been carried to the mouth.
        var slot = plate.GetComponentInChildren<SlotDropDetector>()!;
        game.DragTo(apple, slot.Transform.Position + Up);
        Assert.Same(apple, slot.AttachedMovableObject);
        // The plate counts as food only through what lies on it: the flag is set while it holds
        // the apple and must be cleared once the apple is eaten.
        Assert.True(plate.ItemCurrentFlags.HasFlag(ItemType.Food));

        // The plate is dragged and not the apple, yet the apple has to vanish while the plate
        // survives with a free slot.
        game.DragTo(plate, Game.Slot("Mouth").Transform.Position);

        Assert.True(IsGone(apple));
        Assert.Null(slot.AttachedMovableObject);
        Assert.False(IsGone(plate));
        Assert.False(plate.ItemCurrentFlags.HasFlag(ItemType.Food));
        Assert.Equal(SlotState.Free, plate.GetComponent<DishController>()!.SlotState);
    }

    [Fact]
    public void Cheese_dropped_on_bread_makes_a_sandwich_by_their_rule_and_the_sandwich_is_saved()
    {
        using var game = Game.Boot();
        var bread = Game.Prop("Bread");
        var cheese = Game.Prop("Cheese");
        // Collects one entry per callback, so comparing with a single-item list fails both when
        // the rule does not fire and when it fires twice.
        var made = new List<string>();
        bread.InteractionDrop!.OnStateChangedCallback += _ => made.Add("sandwich");

        game.DragTo(cheese, bread.Collision.GetBounds().Center);

        Assert.Equal(["sandwich"], made);
        var sandwich = Assert.Single(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Sandwich");
        // The sandwich must appear where the bread lay, within 0.05 along X.
        Assert.Equal(bread.Transform.Position.X, sandwich.Transform.Position.X, 0.05f);
        Assert.True(IsGone(bread) && IsGone(cheese));
        game.QuitAndStartAgain();
        Assert.Single(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Sandwich");
        Assert.DoesNotContain(Objects.FindAllOfType<MovableObject>(), o => o.Name is "Bread" or "Cheese");
    }

    [Fact]
    public void The_candle_lights_in_its_holder_and_goes_out_when_it_is_picked_up()
    {
        using var game = Game.Boot();
        var candle = Game.Prop("Candle");
        var holder = Game.Slot("CandleSlot");
        game.ScrollTo(holder.Transform.Position.X);

        game.DragTo(candle, holder.Transform.Position + Up);
        Assert.True(candle.GetComponent<InSlotStateSwitch>()!.TapState && candle.Graphics.Node.Find("Flame")!.ActiveSelf);

        // One drag lifts the candle out and sets it down well away from the holder, so the flame
        // is checked with the candle outside its slot.
        game.DragTo(candle, holder.Transform.Position + new Vector3(-0.6f, -0.54f, -1.2f));
        Assert.False(candle.GetComponent<InSlotStateSwitch>()!.TapState || candle.Graphics.Node.Find("Flame")!.ActiveSelf);
        Assert.True(candle.Graphics.Node.Find("Wick")!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_jack_in_the_box_plays_its_jump_and_stars_that_clear_away()
    {
        using var game = Game.Boot();
        var toy = Objects.Find("STATIC/JackInTheBox")!;
        game.ScrollTo(toy.Transform.Position.X);

        game.TapOn(toy.Transform.Position + new Vector3(0f, 0.15f, 0f));

        Assert.True(toy.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Play"));
        // The stars are made at the root of the scene, not under the toy, so they are searched for
        // there. Three seconds later both they and the jump must be over.
        Assert.Single(game.Host.World.ActiveScene.Roots, n => n.Name == "Stars(Clone)");
        game.Host.RunSeconds(3f);
        Assert.DoesNotContain(game.Host.World.ActiveScene.Roots, n => n.Name == "Stars(Clone)");
        Assert.True(toy.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_tap_on_a_wall_cupboard_door_swings_both_doors_open_and_another_closes_them()
    {
        using var game = Game.Boot();
        var cupboard = Objects.Find("STATIC/WallCupboardA")!;
        var left = cupboard.Find("HingeL")!;
        var right = cupboard.Find("HingeR")!;
        game.ScrollTo(left.Transform.Position.X + 0.3f);
        game.TapOn(left.Find("DoorL")!.Transform.Position);
        // Gives the doors time to finish swinging; the angles read next would otherwise be those
        // of a door on its way.
        game.Host.RunSeconds(0.7f);
        Assert.True(cupboard.GetComponent<OpenCloseController>()!.IsOpened);
        AssertTurned(105f, left);
        AssertTurned(-105f, right);

        // The door hangs under its hinge, so its position is read only now, after the swing.
        // Tapping the other door shows that either one works the pair.
        game.TapOn(right.Find("DoorR")!.Transform.Position);
        game.Host.RunSeconds(0.7f);
        Assert.False(cupboard.GetComponent<OpenCloseController>()!.IsOpened);
        AssertTurned(0f, left);
        AssertTurned(0f, right);
    }

    /// <summary>
    /// Asks whether the node has been given up for destruction, which can be asked of a reference
    /// taken before the item was used up.
    /// </summary>
    private static bool IsGone(MovableObject item) => PendingDestroys.IsGivenUp(item.Node);

    private static void AssertTurned(float degrees, Node hinge)
    {
        // Brings the difference into -180 to 180, so that a full turn counts as none. A hinge at
        // -105 that reads 255 gives 360, then 0, 540, 180 and finally 0; one reading 359.5 against
        // 0 gives -0.5. Adding 540 keeps the second remainder positive, as % keeps the sign of a
        // negative difference.
        var off = ((hinge.Transform.LocalEulerAngles.Y - degrees) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 1f, hinge.Name + " is turned " + hinge.Transform.LocalEulerAngles.Y + ", not " + degrees);
    }
}
