/*
 * Boots each of four locations and measures, in screen pixels, what its camera shows. World boxes
 * from DrawnBounds are projected with ScreenBox, while CameraStops and MoveCameraTo place the
 * camera within the limits of the scroll. One test looks at how rows of pieces cover the height of
 * the screen, one at the size of each movable object, and one at whether the outer edges of the
 * view stay inside the side walls. A projected box holds only for the camera's current place, so
 * the camera is moved before anything is measured.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// Each location seen at 1280×720 from every place its camera can scroll to: what a child plays with
/// fills the screen, nothing is too small to see or touch, and the view never leaves the room.
/// </summary>
[Collection("Engine")]
public sealed class FramingTests
{
    /// <summary>
    /// The pixel limits below are shares of this size: 0.8 of the height is 576 px, 0.3 is 216 px
    /// and 0.15 is 108 px.
    /// </summary>
    private const float Width = 1280f;
    private const float Height = 720f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_view_is_filled_from_the_floor_line_to_the_top_of_the_tall_furniture(int location)
    {
        using var game = Game.Boot(location);
        var pieces = Pieces();

        foreach (var x in CameraStops(game))
        {
            MoveCameraTo(game, x);
            // A piece counts only if enough of its width is on screen: a quarter of it, but no
            // more than 64 px. A box 100 px wide needs 25 px in view, one 400 px wide needs 64.
            // Clamping then cuts rows to the screen, and a row wholly above or below it collapses
            // to nothing and is dropped.
            var rows = pieces.Select(p => ScreenBox.Of(game.Camera, p.Bounds))
                .Where(box => box.VisibleWidth(Width) >= MathF.Min(64f, box.Width / 4f))
                .Select(box => (Bottom: Math.Clamp(box.YMin, 0f, Height), Top: Math.Clamp(box.YMax, 0f, Height)))
                .Where(row => row.Top > row.Bottom)
                .OrderBy(row => row.Bottom)
                .ToList();

            Assert.True(rows.Count > 0, $"LOC_{location} at x {x:0.0} shows nothing");
            // Measures from the lowest bottom to the highest top, so gaps in between do not count
            // here; the bare band check covers those.
            var playArea = rows.Max(r => r.Top) - rows.Min(r => r.Bottom);
            Assert.True(playArea >= 0.8f * Height, $"LOC_{location} at x {x:0.0}: the play area is {playArea / Height:P0} of the screen");
            var (from, to) = DeepestBareBand(rows);
            Assert.True(to - from <= 0.15f * Height, $"LOC_{location} at x {x:0.0}: nothing but floor or wall from {from:0} to {to:0} px");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_prop_is_at_least_40_pixels_and_every_character_a_third_of_the_screen_high(int location)
    {
        using var game = Game.Boot(location);

        foreach (var movable in Objects.FindAllOfType<MovableObject>().Where(m => m.Node.ActiveInHierarchy && !Scenarios.PanelSteps.IsInPanel(m)))
        {
            // A movable object that draws nothing has no box, and reading Value then throws, which
            // fails the test.
            var drawn = DrawnBounds.Of(movable.Graphics.Node)!.Value;
            MoveCameraTo(game, drawn.Center.X);
            var box = ScreenBox.Of(game.Camera, drawn);
            if (movable is CharacterMovableObject)
            {
                Assert.True(box.Height >= 0.3f * Height, $"{movable.Node.Path} is {box.Height:0} px high");
            }
            else
            {
                // The longer side decides, so a flat item of 60×10 px passes.
                Assert.True(MathF.Max(box.Width, box.Height) >= 40f, $"{movable.Node.Path} is {box.Width:0}×{box.Height:0} px");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void At_either_end_of_the_scroll_the_view_of_the_back_wall_stays_between_the_side_walls(int location)
    {
        using var game = Game.Boot(location);
        var walls = Objects.Find("ROOM")!.GetComponentsInChildren<Engine.Physics.Collider>()
            .Where(c => c.Node.Tag == "Wall").Select(c => c.Bounds).ToList();
        // The back wall is the widest along X. Extents are half sizes, so a side wall is one whose
        // centre lies more than a quarter of the back wall's width from its centre: with a back
        // wall 20 wide at 0, beyond -5 or 5. Max and Min then pick the innermost faces.
        var back = walls.MaxBy(w => w.Size.X);
        var left = walls.Where(w => w.Center.X < back.Center.X - back.Extents.X / 2f).Max(w => w.Max.X);
        var right = walls.Where(w => w.Center.X > back.Center.X + back.Extents.X / 2f).Min(w => w.Min.X);
        var stops = CameraStops(game);

        MoveCameraTo(game, stops[0]);
        Assert.True(ViewAtWall(game, 0f, back.Min.Z) >= left - 0.05f, $"the left end shows beyond the wall at {left}");
        MoveCameraTo(game, stops[^1]);
        Assert.True(ViewAtWall(game, Width, back.Min.Z) <= right + 0.05f, $"the right end shows beyond the wall at {right}");
    }

    /// <summary>What the child meets: each piece of furniture, each prop and each character.</summary>
    private static List<(Node Node, Bounds Bounds)> Pieces()
    {
        var furniture = Objects.Find("STATIC")!.Children;
        var movables = new[] { "PROPS", "CHARACTERS" }
            .SelectMany(root => Objects.Find(root)?.GetComponentsInChildren<MovableObject>() ?? [])
            .Select(m => m.Node);
        // A node that draws nothing has no box and is left out, so the Value read at the end
        // cannot fail.
        return [.. furniture.Concat(movables)
            .Select(node => (node, DrawnBounds.Of(node)))
            .Where(piece => piece.Item2 != null)
            .Select(piece => (piece.node, piece.Item2!.Value))];
    }

    /// <summary>
    /// Finds the tallest stretch of screen that no row covers, including the ones below the first
    /// row and above the last. Needs at least one row, sorted by bottom. Rows (50, 300), (100, 200)
    /// and (360, 700) on a 720 px screen leave 0–50, 300–360 and 700–720, so the result is 300–360.
    /// </summary>
    private static (float From, float To) DeepestBareBand(List<(float Bottom, float Top)> rows)
    {
        var deepest = (From: 0f, To: rows[0].Bottom);
        var reached = rows[0].Top;
        foreach (var (bottom, top) in rows.Skip(1))
        {
            if (bottom - reached > deepest.To - deepest.From)
            {
                deepest = (reached, bottom);
            }

            // A short row inside a taller one must not lower the mark: after (50, 300), the row
            // (100, 200) leaves it at 300.
            reached = MathF.Max(reached, top);
        }

        return Height - reached > deepest.To - deepest.From ? (reached, Height) : deepest;
    }

    /// <summary>Camera positions from one end of the scroll to the other, half a view apart.</summary>
    private static List<float> CameraStops(Game game)
    {
        var scroll = Objects.FindOfType<ScrollController>()!;
        var bounds = Objects.FindOfType<SceneConfig>()!.Bounds;
        // The camera's centre stays half a view inside the bounds. With bounds 0 to 30 and a view
        // 10 wide, it runs from 5 to 25 in four steps of 5. Rounding the count up keeps steps at
        // half a view or less, and both ends are included.
        var first = bounds.XMin + scroll.FrustumWidth / 2f;
        var last = bounds.XMax - scroll.FrustumWidth / 2f;
        var count = (int)MathF.Ceiling((last - first) / (scroll.FrustumWidth / 2f));
        return [.. Enumerable.Range(0, count + 1).Select(i => first + (last - first) * i / count)];
    }

    /// <summary>Moves the rig so the camera stands at x, kept inside the scroll bounds as scrolling keeps it.</summary>
    private static void MoveCameraTo(Game game, float x)
    {
        var stops = CameraStops(game);
        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        // The camera may stand beside the rig that carries it, so the rig is set to the target
        // less this distance.
        var offset = game.Camera.Transform.Position.X - rig.Position.X;
        var position = rig.Position;
        position.X = Math.Clamp(x, stops[0], stops[^1]) - offset;
        rig.Position = position;
    }

    /// <summary>
    /// Gives the world X seen at a screen column, at half the screen's height, on the plane z =
    /// wallZ. The ray is followed until its Z reaches the wall: from z -10 to a wall at 10 with a
    /// direction of 0.5 in Z, that is 40 along the ray.
    /// </summary>
    private static float ViewAtWall(Game game, float screenX, float wallZ)
    {
        var ray = game.Camera.ScreenPointToRay(new Vector2(screenX, Height / 2f));
        return ray.GetPoint((wallZ - ray.Origin.Z) / ray.Direction.Z).X;
    }
}
