/*
 * Checks where a dragged object would land for a given point on the screen. The tests set the
 * object's rule, create it away from the target, turn a world point into a screen point with
 * ScreenPointOf, and read the tag and landing position that FindSurfaceToDrop returns. The fixture
 * supplies the room, and single tests add a shelf, an awning or a pond. Several also check the
 * object's position afterwards, because a search only answers and must leave the object where it
 * was.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Surface;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Manipulation;

public sealed class SurfaceFinderTests : RoomFixture
{
    /// <summary>
    /// Lies to the side of the surfaces added by the tests, so an object left at a tried position
    /// would not pass for one that stayed put.
    /// </summary>
    private static readonly Vector3 Start = new(5f, 0f, 0f);

    private SurfaceFinder Finder => (SurfaceFinder)Container.Resolve<ISurfaceFinder>()!;

    [Fact]
    public void Pointed_at_a_permitted_table_the_object_lands_on_it_one_step_towards_the_camera()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var cup = Movable("Cup", Start);

        var found = Finder.FindSurfaceToDrop(cup, ScreenPointOf(TableTop), out var surface);

        Assert.True(found);
        Assert.Equal("Table", surface!.Tag);
        Assert.Equal(TableTop.Y, surface.LandingPos.Y, 0.01f);
        // Smaller Z is nearer the camera, so the range allows the step towards it but not a
        // landing behind the aimed point.
        Assert.InRange(surface.LandingPos.Z, 1.5f, TableTop.Z);
        Assert.Equal(Start, cup.Transform.Position);
    }

    [Fact]
    public void Pointed_at_a_forbidden_table_the_object_lands_on_the_floor()
    {
        // The third argument forbids the surface tagged "Table". The search then goes on to the
        // floor at height 0 instead of failing.
        Rule("Teddy", ItemType.CanBePlacedToHand, "Table");
        var teddy = Movable("Teddy", Start);

        Assert.True(Finder.FindSurfaceToDrop(teddy, ScreenPointOf(TableTop), out var surface));

        Assert.Equal("Floor", surface!.Tag);
        Assert.Equal(0f, surface.LandingPos.Y, 0.01f);
        Assert.Equal(Start, teddy.Transform.Position);
    }

    [Fact]
    public void Of_two_permitted_surfaces_below_the_nearest_one_met_from_above_is_taken()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        // The top is at 1.5 + 0.1 / 2 = 1.55, which is both the height aimed at and the landing
        // height expected.
        Surface("Shelf", "Shelf", new Vector3(3f, 1.5f, 2f), new Vector3(1f, 0.1f, 1f));
        var cup = Movable("Cup", Start);

        Assert.True(Finder.FindSurfaceToDrop(cup, ScreenPointOf(new Vector3(3f, 1.55f, 2f)), out var surface));

        Assert.Equal("Shelf", surface!.Tag);
        Assert.Equal(1.55f, surface.LandingPos.Y, 0.01f);
    }

    [Fact]
    public void Under_a_wall_the_search_steps_back_towards_the_camera_until_it_is_clear()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var roof = new Node("Awning") { Tag = "Wall", Layer = 4 };
        roof.Transform.Position = new Vector3(0f, 2f, 2.5f);
        // The awning reaches from Z 2.5 - 1.5 = 1 to Z 4, so a landing below Z 1 is clear of it on
        // the camera's side.
        roof.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.05f, 3f);
        var cup = Movable("Cup", Start);

        var found = Finder.FindSurfaceToDrop(cup, ScreenPointOf(TableTop), out var surface);

        Assert.True(found);
        Assert.Equal("Floor", surface!.Tag);
        Assert.True(surface.LandingPos.Z < 1f, "landed under the awning at z " + surface.LandingPos.Z);
        Assert.Equal(Start, cup.Transform.Position);
    }

    [Fact]
    public void With_nothing_under_the_finger_nothing_is_found_and_the_object_stays_where_it_was()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var cup = Movable("Cup", Start);
        using var log = new LogCapture();

        // The point is 40 units up, far above the room's surfaces. The log line is checked too,
        // since it tells this case from a search that ran and found no place.
        var found = Finder.FindSurfaceToDrop(cup, ScreenPointOf(new Vector3(0f, 40f, 2f)), out var surface);

        Assert.False(found);
        Assert.Null(surface);
        Assert.Equal(Start, cup.Transform.Position);
        Assert.Contains("SurfaceFinder: Cup nothing found to sweep with", log.Infos);
    }

    [Fact]
    public void A_floating_object_over_water_gets_the_water_point_and_one_that_sinks_is_kept_off_the_water()
    {
        Rule("Ball", ItemType.CanBePlacedToHand);
        // The brick's entry is written directly because it needs its own FloatMethod, while the
        // ball keeps what Rule gives it.
        Items.Items["Brick"] = new ItemInfo { FloatMethod = FloatMethod.StayOnFloor };
        var waterLayer = PhysicsLayers.NameToLayer("Water");
        // The water surface is at 0.3 + 0.05 / 2 = 0.325, the height expected for the floating
        // ball's water point.
        Surface("Pond", "Pond", new Vector3(-3f, 0.3f, 2f), new Vector3(2f, 0.05f, 2f), waterLayer);
        var pondPoint = ScreenPointOf(new Vector3(-3f, 0.33f, 2f));
        var ball = Movable("Ball", Start);
        var brick = Movable("Brick", Start + Vector3.UnitX);

        Assert.True(Finder.FindSurfaceToDrop(ball, pondPoint, out var floating));
        var sinking = Finder.FindSurfaceToDrop(brick, pondPoint, out var sunk);

        Assert.True(floating!.InWater);
        Assert.Equal(0.325f, floating.WaterHitPoint.Y, 0.01f);
        Assert.True(sinking);
        // The brick still gets a landing place; only the pond itself is ruled out.
        Assert.NotEqual("Pond", sunk!.Tag);
    }
}
