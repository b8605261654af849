/*
 * Exercises things that open, hold, grow or transform other things, in the house and the winter
 * park. Each test boots a game, works it with taps and drags, and runs the clock past a swing,
 * baking or regrowing time before checking. Where the moment in between matters, the test presses,
 * moves and releases by hand in place of a whole drag. Small helpers look up the fridge and count
 * what still hangs on a stand, reading the live scene at each call, so they stay valid after a
 * restart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// The house's fridge, cupboards, oven, bin, fruit stand, ball basket, cutting board and watering can, and the
/// winter park's apple tree and snowman, played through the map.
/// </summary>
[Collection("Engine")]
public sealed class LidsAndStandsScenarioTests
{
    /// <summary>
    /// Lets a prop go slightly above the slot it is meant for.
    /// </summary>
    private static readonly Vector3 Up = new(0f, 0.06f, 0f);

    [Fact]
    public void The_fridge_opens_on_a_tap_takes_an_apple_closes_and_after_a_restart_is_closed_with_the_apple_inside()
    {
        using var game = Game.Boot();
        var apple = Game.Prop("Apple", 1);
        game.ScrollTo(-11f);

        game.TapOn(FridgeDoor());
        Assert.True(Fridge().IsOpened);
        game.DragTo(apple, Game.Slot("ShelfMidA").Transform.Position + Up);
        Assert.Same(apple, Game.Slot("ShelfMidA").AttachedMovableObject);
        game.TapOn(FridgeDoor());
        game.Host.RunSeconds(0.6f);

        Assert.False(Fridge().IsOpened);
        // Things behind a closed door cannot be handled. The same property is checked after the
        // restart, and turns true only when the door is opened again.
        Assert.False(apple.IsInteractiveObjectsEnabled);
        game.QuitAndStartAgain();

        Assert.False(Fridge().IsOpened);
        Assert.Equal(0f, Objects.Find("STATIC/Fridge/Hinge")!.Transform.LocalEulerAngles.Y, 1f);
        var kept = Game.Slot("ShelfMidA").AttachedMovableObject;
        // The object is a new one after the restart, so identity is compared by its saved id and
        // name. With an empty slot the right side holds nulls, and the check fails with a readable
        // message.
        Assert.Equal((apple.UniqueId.Guid, "Apple"), (kept?.UniqueId.Guid, kept?.Name));
        Assert.False(kept!.IsInteractiveObjectsEnabled);
        game.ScrollTo(-11f);
        game.TapOn(FridgeDoor());
        Assert.True(kept.IsInteractiveObjectsEnabled);
    }

    [Fact]
    public void A_fridge_left_open_is_open_after_coming_back_with_its_door_swung_and_its_shelves_taking()
    {
        using var game = Game.Boot();
        game.ScrollTo(-11f);
        game.TapOn(FridgeDoor());

        game.LeaveAndComeBack();

        Assert.True(Fridge().IsOpened);
        Assert.Equal(-100f, SignedAngle(Objects.Find("STATIC/Fridge/Hinge")!.Transform.LocalEulerAngles.Y), 1f);
        // Asks the slot directly in place of dragging an apple there; an open fridge must accept
        // it.
        Assert.True(Game.Slot("ShelfLowA").CanAccept(Game.Prop("Apple", 1)));
    }

    /// <summary>
    /// Takes four apples in turn. The first three are replaced, between two and four seconds after
    /// being taken; the fourth is not, as the limit is reached by then.
    /// </summary>
    [Fact]
    public void The_fruit_stand_regrows_a_taken_apple_after_its_delay_and_never_beyond_the_apples_limit()
    {
        using var game = Game.Boot();
        var stand = Objects.Find("STATIC/FruitStand")!;
        game.ScrollTo(stand.Transform.Position.X);
        Assert.Equal(3, Grown(stand).Count);

        for (var taken = 1; taken <= 4; taken++)
        {
            // The drop point moves 0.3 further along X each round, from 1.1 to 2.0, so the taken
            // apples do not land on one another.
            game.DragTo(Grown(stand)[0], stand.Transform.Position + new Vector3(0.8f + 0.3f * taken, 0f, -0.6f));
            Assert.Equal(2, Grown(stand).Count);
            game.Host.RunSeconds(2f);
            Assert.Equal(2, Grown(stand).Count);
            game.Host.RunSeconds(2f);
            Assert.Equal(taken < 4 ? 3 : 2, Grown(stand).Count);
        }

        // Three apples at the start and three regrown make six: four lying about and two still on
        // the stand.
        Assert.Equal(6, Objects.FindOfType<ObjectIndexer>()!.CountOfExtraElement("Apple"));
        // Eight seconds is more than twice the wait that was enough before, so the empty place is
        // due to the limit and not to slowness.
        game.Host.RunSeconds(8f);
        Assert.Equal(2, Grown(stand).Count);
        // Picks one of the taken apples: it was made during play and hangs on nothing. Removing it
        // brings the count below the limit, and the stand must then grow its third apple again.
        var eaten = Objects.FindAllOfType<MovableObject>().First(o => o.Name == "Apple" && o.UniqueId.Extra && !o.IsAttached);
        game.Spawner.Despawn(eaten, Engine.Tweening.Ease.Unset, tweening: false);
        game.Host.RunSeconds(3.5f);
        Assert.Equal(3, Grown(stand).Count);
    }

    [Fact]
    public void Dough_from_the_fridge_carried_to_the_oven_opens_its_door_goes_in_and_comes_out_baked_as_bread()
    {
        using var game = Game.Boot();
        var oven = Objects.Find("STATIC/Stove/Oven")!;
        var door = oven.GetComponent<OpenCloseController>()!;
        game.ScrollTo(-9.5f);
        game.TapOn(FridgeDoor());
        var dough = Game.Slot("ShelfMidB").AttachedMovableObject!;
        Assert.Equal("Dough", dough.Name);

        // The drag is done step by step because the oven door has to be checked while the dough is
        // still held over it.
        game.Host.Press(game.ScreenPointOf(dough.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(Game.Slot("OvenSlot").Transform.Position + new Vector3(0f, 0.15f, 0f)), frames: 15);
        Assert.True(door.IsOpened);
        game.Host.Hold(2);
        game.Host.Release();
        // Long enough for the dough to settle in and the door to shut, but short of the baking
        // time, so the dough itself is still in the slot.
        game.Host.RunSeconds(0.5f);

        Assert.Same(dough, Game.Slot("OvenSlot").AttachedMovableObject);
        Assert.False(door.IsOpened);
        Assert.True(oven.Find("Glow")!.ActiveSelf && oven.Find("Hinge/Door/WindowGlow")!.ActiveSelf);
        game.Host.RunSeconds(2f);
        // Baking replaces the dough with a new prop in the same slot, so the slot is read again
        // and the old node must be given up.
        var bread = Game.Slot("OvenSlot").AttachedMovableObject;
        Assert.Equal("Bread", bread?.Name);
        Assert.True(PendingDestroys.IsGivenUp(dough.Node));

        game.TapOn(oven.Find("Hinge/Door")!.Transform.Position);
        Assert.True(door.IsOpened && bread!.IsInteractiveObjectsEnabled);
        Assert.False(oven.Find("Glow")!.ActiveSelf);
        game.DragTo(bread!, Objects.Find("STATIC/CounterA")!.Transform.Position + new Vector3(0.4f, 0.9f, -0.2f));
        Assert.Null(Game.Slot("OvenSlot").AttachedMovableObject);
        // Nobody taps the door shut: taking the bread out closes it, even though a tap had opened
        // it.
        Assert.False(door.IsOpened);
    }

    [Fact]
    public void A_cake_tin_from_the_cupboard_bakes_into_a_cake_and_the_cupboard_takes_things_only_while_open()
    {
        using var game = Game.Boot();
        var cupboard = Objects.Find("STATIC/WallCupboardA")!;
        game.ScrollTo(-8.2f);
        var tin = Game.Slot("SlotL").AttachedMovableObject!;
        Assert.False(tin.IsInteractiveObjectsEnabled);
        var egg = Game.Prop("Egg");
        // The cupboard is still closed, so the slot must refuse the egg. The same drag is repeated
        // at the end with the doors open and must then succeed.
        game.DragTo(egg, Game.Slot("SlotR").Transform.Position + Up);
        Assert.Null(Game.Slot("SlotR").AttachedMovableObject);

        game.TapOn(cupboard.Find("HingeL/DoorL")!.Transform.Position);
        game.Host.RunSeconds(0.6f);
        game.DragTo(tin, Game.Slot("OvenSlot").Transform.Position + new Vector3(0f, 0.15f, 0f));
        game.Host.RunSeconds(2.2f);

        // The tin stays the same object and only changes its state, so the reference taken from
        // the cupboard is still good here, unlike with dough and bread.
        Assert.Equal("Roasted", tin.GetComponent<RoastedContainer>()!.CurrentState);
        Assert.True(tin.Graphics.Node.Find("Roasted")!.ActiveSelf);
        game.DragTo(egg, Game.Slot("SlotR").Transform.Position + Up);
        Assert.Same(egg, Game.Slot("SlotR").AttachedMovableObject);
    }

    /// <summary>
    /// The finger stays down through three moves, over the bin, away and back, so the lid is seen
    /// following the carried cup before anything is dropped.
    /// </summary>
    [Fact]
    public void The_bin_lifts_its_lid_for_a_cup_carried_over_it_drops_it_when_the_cup_goes_away_and_after_swallowing_it()
    {
        using var game = Game.Boot();
        var bin = Objects.Find("STATIC/TrashCan")!;
        var lid = bin.GetComponent<OpenCloseController>()!;
        var cup = Game.Prop("Cup", 1);
        game.ScrollTo(bin.Transform.Position.X - 0.5f);

        game.Host.Press(game.ScreenPointOf(cup.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(Game.Slot("TrashSlot").Transform.Position), frames: 15);
        Assert.True(lid.IsOpened);
        game.Host.Move(game.ScreenPointOf(bin.Transform.Position + new Vector3(-1.2f, 0.8f, -0.6f)), frames: 15);
        Assert.False(lid.IsOpened);
        game.Host.Move(game.ScreenPointOf(Game.Slot("TrashSlot").Transform.Position), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        // Covers both the swallowing of the cup and the lid coming down after it.
        game.Host.RunSeconds(1.2f);

        Assert.True(cup.IsDestroyed);
        Assert.False(lid.IsOpened);
    }

    /// <summary>
    /// A lid opened by a tap is not shut when a drag ends, unlike one that was lifted for a carried
    /// prop.
    /// </summary>
    [Fact]
    public void A_lid_opened_with_a_tap_stays_open_through_a_drag_and_across_a_restart()
    {
        using var game = Game.Boot();
        var bin = Objects.Find("STATIC/TrashCan")!;
        game.ScrollTo(bin.Transform.Position.X - 0.5f);
        game.TapOn(bin.Find("LidHinge/Lid")!.Transform.Position);
        game.Host.RunSeconds(0.6f);

        game.DragTo(Game.Prop("Cup", 1), bin.Transform.Position + new Vector3(-1.2f, 0f, -0.8f));
        Assert.True(bin.GetComponent<OpenCloseController>()!.IsOpened);
        game.QuitAndStartAgain();

        bin = Objects.Find("STATIC/TrashCan")!;
        Assert.True(bin.GetComponent<OpenCloseController>()!.IsOpened);
        // Compares rotations and not angles, as a turn of 105 about X can read back as other Euler
        // values. A quaternion and its negative are the same rotation, hence the absolute value.
        // The dot product is the cosine of half the angle between them, so 0.001 allows about 5
        // degrees.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(bin.Find("LidHinge")!.Transform.LocalRotation, Rotation.Euler(105f, 0f, 0f))), 0.001f);
    }

    [Fact]
    public void The_ball_basket_grows_a_ball_back_into_the_place_one_was_taken_from_and_keeps_only_the_taken_ball_in_the_save()
    {
        using var game = Game.Boot();
        var basket = Objects.Find("STATIC/BallBasket")!;
        game.ScrollTo(basket.Transform.Position.X);
        // The array fixes the three slots once, so the later checks look at the same ones the ball
        // was taken from.
        var slots = new[] { "BallSlotA", "BallSlotB", "BallSlotC" }.Select(Game.Slot).ToArray();
        Assert.All(slots, slot => Assert.Equal("Ball", slot.AttachedMovableObject?.Name));

        var taken = slots[1].AttachedMovableObject!;
        game.DragTo(taken, basket.Transform.Position + new Vector3(0f, 0f, -0.9f));
        Assert.Null(slots[1].AttachedMovableObject);
        game.Host.RunSeconds(4.2f);
        Assert.NotSame(taken, slots[1].AttachedMovableObject);
        Assert.Equal("Ball", slots[1].AttachedMovableObject?.Name);
        game.LeaveAndComeBack();

        Assert.All(new[] { "BallSlotA", "BallSlotB", "BallSlotC" }.Select(Game.Slot), slot => Assert.Equal("Ball", slot.AttachedMovableObject?.Name));
        Assert.Contains(Objects.FindAllOfType<MovableObject>(), o => o.UniqueId.Guid == taken.UniqueId.Guid);
        // Three balls in the basket, the taken one and one other elsewhere make five. Had the
        // regrown ball been saved as well, the return would bring one more.
        Assert.Equal(5, Objects.FindAllOfType<MovableObject>().Count(o => o.Name == "Ball"));
    }

    [Fact]
    public void The_cutting_board_takes_a_sausage_but_not_an_apple()
    {
        using var game = Game.Boot();
        var board = Objects.Find("STATIC/CuttingBoard")!;
        game.ScrollTo(board.Transform.Position.X);

        // The refused apple leaves the slot empty, so the sausage is then tried on the very same
        // slot.
        game.DragTo(Game.Prop("Apple", 1), Game.Slot("BoardSlotB").Transform.Position + Up);
        Assert.Null(Game.Slot("BoardSlotB").AttachedMovableObject);
        game.DragTo(Game.Prop("Sausage"), Game.Slot("BoardSlotB").Transform.Position + Up);

        Assert.Equal("Sausage", Game.Slot("BoardSlotB").AttachedMovableObject?.Name);
    }

    [Fact]
    public void The_watering_can_held_over_the_sprout_for_a_while_grows_it_into_a_flower()
    {
        using var game = Game.Boot();
        var can = Game.Prop("WateringCan");
        var sprout = Game.Prop("Sprout");
        game.ScrollTo(sprout.Transform.Position.X);

        game.Host.Press(game.ScreenPointOf(can.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(sprout.Transform.Position + new Vector3(0f, 0.35f, 0f)), frames: 15);
        // One and a half seconds over the sprout must not be enough; one more second is, so the
        // growth depends on how long the can is held there.
        game.Host.RunSeconds(1.5f);
        Assert.DoesNotContain(Objects.FindAllOfType<MovableObject>(), o => o.Name == "FlowerPot");
        game.Host.RunSeconds(1f);
        game.Host.Release();
        game.Host.RunSeconds(1.5f);

        var flower = Assert.Single(Objects.FindAllOfType<MovableObject>(), o => o.Name == "FlowerPot");
        Assert.True(sprout.IsDestroyed);
        Assert.False(can.IsDestroyed);
        // The flower takes the sprout's place. The can is not used up by the watering.
        Assert.Equal(sprout.Transform.Position.X, flower.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void The_winter_parks_apple_tree_grows_an_apple_back_where_one_was_picked()
    {
        using var game = Game.Boot(3);
        var spot = Objects.Find("STATIC/AppleTree/AppleLeft")!;
        game.ScrollTo(spot.Transform.Position.X);
        var apple = Assert.Single(Grown(spot));

        game.DragTo(apple, spot.Transform.Position + new Vector3(-0.6f, -1.06f, -1.2f));
        Assert.Empty(Grown(spot));
        // The picked apple has to come down near the ground and not stay hanging at the height of
        // the branch.
        Assert.True(apple.Transform.Position.Y < 0.3f);
        game.Host.RunSeconds(5.2f);

        Assert.NotSame(apple, Assert.Single(Grown(spot)));
        // Counted over the whole tree, to show that the regrown apple brought it back to three and
        // added none elsewhere.
        Assert.Equal(3, Grown(Objects.Find("STATIC/AppleTree")!).Count);
    }

    /// <summary>
    /// This spot grows its carrot once only. The wait rules out regrowing in play, and the return
    /// rules out a new nose when the location loads.
    /// </summary>
    [Fact]
    public void The_snowmans_carrot_nose_once_taken_grows_no_other_even_after_coming_back()
    {
        using var game = Game.Boot(3);
        var nose = Objects.Find("STATIC/Snowman/NoseSpot")!;
        game.ScrollTo(nose.Transform.Position.X);
        var carrot = Assert.Single(Grown(nose));
        Assert.Equal("Carrot", carrot.Name);

        game.DragTo(carrot, nose.Transform.Position + new Vector3(-1f, -1f, -1.2f));
        game.Host.RunSeconds(3f);
        Assert.Empty(Grown(nose));
        game.Leave();
        game.Enter(3);

        Assert.Empty(Grown(Objects.Find("STATIC/Snowman/NoseSpot")!));
        // The one carrot left in the location is the taken one; a second would mean that the nose
        // had grown again.
        Assert.Single(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Carrot");
    }

    private static OpenCloseController Fridge() => Objects.Find("STATIC/Fridge")!.GetComponent<OpenCloseController>()!;

    /// <summary>
    /// The door hangs under the hinge, so its position follows the swing and the tap lands on it
    /// whether it is open or closed.
    /// </summary>
    private static Vector3 FridgeDoor() => Objects.Find("STATIC/Fridge/Hinge/Door")!.Transform.Position + new Vector3(0f, -0.2f, 0f);

    /// <summary>
    /// Keeps only props that are still attached, so one that was pulled off is not counted even if
    /// it remains under the stand's node.
    /// </summary>
    private static List<MovableObject> Grown(Node stand) => [.. stand.GetComponentsInChildren<MovableObject>().Where(o => o.IsAttached)];

    /// <summary>
    /// Maps a reading from 0 to 360 onto -180 to 180: 260 becomes -100, while 180 stays as it is.
    /// </summary>
    private static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
