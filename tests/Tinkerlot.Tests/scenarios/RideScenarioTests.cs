/*
 * Plays the rides and machines through drags, scrolls and taps, as the player would. The usual
 * pattern is to bring a place into view with ScrollTo, act on it, then let RunUntil advance the
 * game until a condition holds or its time limit in seconds runs out. Some of those conditions
 * also record extremes or visited states on the way, which could not be read once the ride is
 * over. CarryTo moves characters over distances longer than one screen.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The winter park's rides and hot-dog machine and the castle's forge, played through the map.</summary>
[Collection("Engine")]
public sealed class RideScenarioTests
{
    [Fact]
    public void A_car_built_from_its_parts_with_a_driver_rides_the_track_to_its_end_and_loses_one_part_onto_a_free_spot()
    {
        using var game = Game.Boot(location: 3);
        var track = Objects.FindOfType<Track>()!;
        var gestures = Objects.FindOfType<GestureController>()!;
        var driver = Game.Prop("CHA_Plume");
        // The driver is brought near the track first but seated last, so that the start light can
        // be checked both without and with a driver.
        CarryTo(game, driver, 11.6f);
        game.ScrollTo(14.6f);
        // Each entry holds the prop's name, which of the props with that name to take, and the
        // slot it belongs in.
        var parts = new[] { ("CarWheel", 0, "WheelForward"), ("CarWheel", 1, "WheelBackward"), ("CarBody", 0, "Chassis_Body"), ("CarEngine", 0, "Chassis_Engine") };
        var props = parts.Select(p => Game.Prop(p.Item1, p.Item2)).ToList();
        foreach (var ((part, _, slot), prop) in parts.Zip(props))
        {
            game.DragTo(prop, Game.Slot(slot).Transform.Position + new Vector3(0f, 0.05f, 0f));
            // Compares names, not instances, as two of the parts are both called CarWheel.
            Assert.Equal(part, Game.Slot(slot).AttachedMovableObject?.Name);
        }

        Assert.False(Objects.Find("STATIC/CarTrack/StartButton/Light")!.Find("On")!.ActiveSelf, "the light is on before the car has a driver");
        game.DragTo(driver, Game.Slot("Driver").Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(driver, Game.Slot("Driver").AttachedMovableObject);
        Assert.True(Objects.Find("STATIC/CarTrack/StartButton/Light")!.Find("On")!.ActiveSelf, "the complete car does not light the start button");
        Assert.False(Objects.Find("STATIC/CarTrack/Car/Chassis_Body")!.Find("Hint")!.ActiveSelf);

        game.ScrollTo(14f);
        game.TapOn(Objects.Find("STATIC/CarTrack/StartButton/Knob")!.Transform.Position);
        // Touches stay blocked from the start until the camera is back, which is checked again at
        // the end.
        Assert.True(gestures.BlockAllTouches, "the start did not block touches");
        var car = Objects.Find("STATIC/CarTrack/Car")!.Transform;
        var smallest = 1f;
        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        var farthest = rig.Position.X;
        // The condition doubles as a sampler: each time it is evaluated it updates the smallest
        // car scale and the farthest camera position, then tests the phase.
        Assert.True(game.Host.RunUntil(() =>
        {
            smallest = MathF.Min(smallest, car.LocalScale.X);
            farthest = MathF.Max(farthest, rig.Position.X);
            return track.Phase == Track.State.end;
        }, 20f), "the car did not reach the end of the track");
        // The car should end at x = 21.4, compared to one decimal place.
        Assert.Equal(8.2f + 13.2f, car.Position.X, 1);
        // The car must shrink to somewhere between 0.44 and 0.7 on the way; the upper bound fails
        // a ride that leaves it at full size, where the sample started.
        Assert.InRange(smallest, 0.44f, 0.7f);
        Assert.True(farthest > 18f, "the camera did not follow the car");

        // The end phase is not the end of the ride: the phase returns to none later, and only then
        // are touches, scale and parts checked.
        Assert.True(game.Host.RunUntil(() => track.Phase == Track.State.none, 10f), "the camera did not come back");
        Assert.False(gestures.BlockAllTouches);
        Assert.Equal(Vector3.One, car.LocalScale);
        // Which part falls off is not fixed, so it is found as the one slot that is now empty.
        var lost = parts.Where(p => Game.Slot(p.Item3).AttachedMovableObject == null).ToList();
        var fallen = Assert.Single(lost);
        var spots = Objects.Find("STATIC/CarTrack/PartSpots")!;
        // The fallen part hangs under a single spot, which is itself a child of PartSpots, hence
        // the parent of the parent.
        var onSpot = Objects.FindAllOfType<MovableObject>().Single(m => m.Name == fallen.Item1 && m.Node.Parent?.Parent == spots);
        Assert.False(onSpot.IsAttached);
    }

    [Fact]
    public void The_roller_coaster_carries_its_riders_round_both_sections_and_back_to_the_station()
    {
        using var game = Game.Boot(location: 3);
        var coaster = Objects.FindOfType<RollerCoaster>()!;
        var riders = new[] { Game.Prop("CHA_Plume"), Game.Prop("CHA_Nessa") };
        var seats = new[] { Game.Slot("SeatFront"), Game.Slot("SeatBack") };
        var train = Objects.Find("STATIC/RollerCoaster/Train")!.Transform;
        // Taken before the ride, to check later that the train stops where it began.
        var station = train.Position;
        foreach (var (rider, seat) in riders.Zip(seats))
        {
            CarryTo(game, rider, 23.6f);
            game.ScrollTo(25.5f);
            game.DragTo(rider, seat.Transform.Position + new Vector3(0f, 0.1f, 0f));
            Assert.Same(rider, seat.AttachedMovableObject);
        }

        Assert.All(new[] { "Front", "Back" }, seat => Assert.True(Objects.Find("STATIC/RollerCoaster/SeatLights/" + seat)!.Find("On")!.ActiveSelf));
        game.TapOn(Objects.Find("STATIC/RollerCoaster/StartButton/Knob")!.Transform.Position);
        // The tap alone must move the train to section 1, otherwise the wait for section 0 below
        // would be met at once.
        Assert.Equal(1, coaster.IdSpline);
        var highest = 0f;
        var sections = new HashSet<int>();
        Assert.True(game.Host.RunUntil(() =>
        {
            highest = MathF.Max(highest, riders[0].Transform.Position.Y);
            // The section is recorded before the test for 0, so the final 0 is in the set too and
            // the expected result is 0, 1 and 2.
            sections.Add(coaster.IdSpline);
            return coaster.IdSpline == 0;
        }, 20f), "the train did not come back to the station");

        Assert.Equal([0, 1, 2], sections.Order());
        Assert.True(highest > 1.8f, "the riders did not go up the hill");
        Assert.True(Vector3.Distance(station, train.Position) < 0.05f, "the train did not stop at the station");
        Assert.All(riders.Zip(seats), pair => Assert.Same(pair.First, pair.Second.AttachedMovableObject));
        // The riders' box colliders must be enabled after the ride, besides the riders still being
        // in their seats.
        Assert.All(riders, rider => Assert.True(rider.Collision.Node.GetComponentInChildren<Engine.Physics.BoxCollider>()!.Enabled));
    }

    [Fact]
    public void The_hot_dog_machine_makes_a_hot_dog_at_each_press_up_to_its_limit()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(22.7f);
        var button = Objects.Find("STATIC/HotDogMachine/Button/Knob")!.Transform.Position;
        // Five presses for a limit of three: the last two must add nothing. The pause after each
        // press gives the machine time to finish.
        for (var press = 0; press < 5; press++)
        {
            game.TapOn(button);
            game.Host.RunSeconds(1.2f);
        }

        var made = Objects.FindAllOfType<MovableObject>().Where(m => m.Name == "HotDog").ToList();
        Assert.Equal(3, made.Count);
        // Three different parents show that no two hot dogs share a place.
        Assert.Equal(3, made.Select(m => m.Node.Parent).Distinct().Count());
        game.DragTo(made[0], new Vector3(21.6f, 0f, 3.6f));
        // Once dragged away, the hot dog has neither a parent nor an attachment.
        Assert.Equal((null, false), (made[0].Node.Parent, made[0].IsAttached));
    }

    [Fact]
    public void The_castles_forge_smokes_and_its_hammer_throws_sparks_off_the_anvil()
    {
        using var game = Game.Boot(location: 2);
        game.ScrollTo(6.6f);
        var forge = Objects.Find("STATIC/Forge")!;
        Assert.NotNull(forge.Find("ForgeSmoke(Clone)"));
        var strike = forge.Find("Anvil/StrikePoint")!;

        // The sparks are children of the strike point, so a child appearing means a strike, and
        // the count going back to zero means that they were removed.
        Assert.True(game.Host.RunUntil(() => strike.ChildCount > 0, 2f), "the hammer threw no sparks");
        Assert.True(game.Host.RunUntil(() => strike.ChildCount == 0, 1.5f), "the sparks did not go out");
    }

    /// <summary>Carries the object across the park a screen at a time, as a child does.</summary>
    private static void CarryTo(Game game, MovableObject movable, float x)
    {
        // Carries only to the right and stops within 0.5 of the goal. A hop scrolls 2.5 past the
        // object and drops it at most 2.8 right of the camera. From 0 to 11.6, with scrolls and
        // drops landing exactly, the drops are at 5.3, 10.6 and 11.6. The limit of 12 hops ends
        // the loop if the object gets stuck, and the final assertion then reports it.
        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        for (var hop = 0; hop < 12 && movable.Transform.Position.X < x - 0.5f; hop++)
        {
            game.ScrollTo(movable.Transform.Position.X + 2.5f);
            var to = MathF.Min(x, rig.Position.X + 2.8f);
            game.DragTo(movable, new Vector3(to, 0f, 3.6f));
        }

        Assert.True(movable.Transform.Position.X >= x - 0.5f, $"{movable.Name} was not carried to {x}");
    }
}
