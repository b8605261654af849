using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// What the house draws, played through the map as a child does: its furniture merged, repeated props instanced, what
/// stays put kept in a picture, and every shape still where it is.
/// </summary>
[Collection("Engine")]
public sealed class DrawingScenarioTests
{
    private const int SettleFrames = 40;

    /// <summary>Long enough for what stays put to have waited its 30 frames and joined the picture (shapes join it together, once a wait).</summary>
    private const int KeepFrames = 65;

    [Fact]
    public void The_house_draws_its_furniture_in_fewer_draws_and_every_shape_where_and_as_it_is_also_after_a_lamp_is_lit()
    {
        using var game = Game.Boot();
        game.Host.RunFrames(SettleFrames);

        AssertEveryShapeDrawnInFewerDraws(game);
        var lamp = Objects.Find("STATIC/FloorLamp")!;
        game.ScrollTo(lamp.Transform.Position.X);
        game.Host.RunFrames(SettleFrames);
        AssertEveryShapeDrawnInFewerDraws(game);
        game.TapOn(lamp.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.True(lamp.Find("LitShade")!.ActiveSelf);
        AssertEveryShapeDrawnInFewerDraws(game);
        game.Host.RunFrames(SettleFrames);
        AssertEveryShapeDrawnInFewerDraws(game);
    }

    [Fact]
    public void The_house_keeps_what_stays_put_drawn_in_one_picture_draws_it_again_when_a_lamp_is_lit_and_keeps_nothing_while_it_scrolls()
    {
        using var game = Game.Boot();
        var system = RenderSystem.Of(game.Host.World);
        var screen = new KeptPasses();
        system.Renderer = screen;
        game.Host.RunFrames(KeepFrames);

        var settled = screen.Passes[^1];
        Assert.True(settled.Kept.Count > settled.Drawn.Count, $"{settled.Kept.Count} shapes kept against {settled.Drawn.Count} drawn each frame");
        game.Host.RunFrames(5);
        Assert.All(screen.Passes.TakeLast(5), pass => Assert.Equal(settled.Version, pass.Version));
        AssertNothingThatMovesIsKept(screen.Passes);

        var lamp = Objects.Find("STATIC/FloorLamp")!;
        screen.Passes.Clear();
        game.ScrollTo(lamp.Transform.Position.X);
        var moving = screen.Passes.Zip(screen.Passes.Skip(1)).Where(p => p.First.View != p.Second.View).Select(p => p.Second).ToList();
        Assert.NotEmpty(moving);
        Assert.All(moving, pass => Assert.Empty(pass.Kept));

        game.Host.RunFrames(KeepFrames);
        var before = screen.Passes[^1].Version;
        game.TapOn(lamp.Transform.Position + new Vector3(0f, 1.2f, 0f));
        Assert.True(lamp.Find("LitShade")!.ActiveSelf);
        game.Host.RunFrames(KeepFrames);
        var lit = screen.Passes[^1];
        Assert.NotEqual(before, lit.Version);
        Assert.NotEmpty(lit.Kept);
        game.Host.RunFrames(3);
        Assert.All(screen.Passes.TakeLast(3), pass => Assert.Equal(lit.Version, pass.Version));
        AssertNothingThatMovesIsKept(screen.Passes);
        system.Renderer = null;
    }

    /// <summary>A shape drawn in two frames in a row at two places is drawn each frame, never kept.</summary>
    private static void AssertNothingThatMovesIsKept(List<KeptPasses.Pass> passes)
    {
        for (var i = 1; i < passes.Count; i++)
        {
            var before = passes[i - 1].Drawn.Concat(passes[i - 1].Kept).ToLookup(item => (item.Mesh, item.Material), item => item.World);
            foreach (var item in passes[i].Kept)
            {
                Assert.Contains(item.World, before[(item.Mesh, item.Material)]);
            }
        }
    }

    /// <summary>Draws the frame as it is, merged and then shape by shape, and finds each shape's corners, in its colour, in the merged frame.</summary>
    private static void AssertEveryShapeDrawnInFewerDraws(Game game)
    {
        var system = RenderSystem.Of(game.Host.World);
        var merged = Draw(system, mergesShapes: true);
        var shapeByShape = Draw(system, mergesShapes: false);

        Assert.True(merged.Draws < shapeByShape.Draws * 0.8, $"{merged.Draws} draws merged against {shapeByShape.Draws} shape by shape");
        var drawn = new DrawnPoints(merged.Items);
        foreach (var item in shapeByShape.Items)
        {
            foreach (var corner in new[] { 0, item.Mesh.Positions.Length / 2, item.Mesh.Positions.Length - 1 })
            {
                var point = Vector3.Transform(item.Mesh.Positions[corner], item.World);
                Assert.True(drawn.Has(point, item.Material.DrawColor), $"{item.Material.Name} is not drawn at {point} in {item.Material.DrawColor}");
            }
        }
    }

    private static ScreenPass Draw(RenderSystem system, bool mergesShapes)
    {
        var screen = new ScreenPass();
        var backend = system.Renderer;
        system.Renderer = screen;
        system.MergesShapes = mergesShapes;
        try
        {
            system.Render();
        }
        finally
        {
            system.Renderer = backend;
            system.MergesShapes = true;
        }

        return screen;
    }

    /// <summary>Keeps the shapes of the screen's passes, each instanced copy as a shape of its own, and counts the draws.</summary>
    private sealed class ScreenPass : IRenderer
    {
        public List<RenderItem> Items { get; } = [];

        public int Draws { get; private set; }

        /// <summary>Of the draws, those handed over to be kept in a picture.</summary>
        public int Kept { get; private set; }

        public bool RetainsLayer => true;

        public void Draw(RenderPass pass)
        {
            if (pass.Target != null)
            {
                return;
            }

            Items.AddRange(pass.Opaque);
            Items.AddRange(pass.Retained);
            Items.AddRange(pass.Transparent);
            Draws += pass.Opaque.Count + pass.Retained.Count + pass.Transparent.Count + pass.Instanced.Count + pass.RetainedInstanced.Count;
            Kept += pass.Retained.Count + pass.RetainedInstanced.Count;
            AddCopies(pass, pass.Instanced);
            AddCopies(pass, pass.RetainedInstanced);
        }

        private void AddCopies(RenderPass pass, IReadOnlyList<InstancedShapes> groups)
        {
            foreach (var group in groups)
            {
                for (var i = group.First; i < group.First + group.Count; i++)
                {
                    Items.Add(new RenderItem(group.Mesh, pass.InstanceWorlds[i], group.Material, 0f, group.Outline, group.OutlineColor));
                }
            }
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => new(1, 1);
    }

    /// <summary>Keeps, for each screen pass, its camera's view, what it drew each frame, what it handed over to be kept (each instanced copy on its own) and the version.</summary>
    private sealed class KeptPasses : IRenderer
    {
        public List<Pass> Passes { get; } = [];

        public bool RetainsLayer => true;

        public void Draw(RenderPass pass)
        {
            if (pass.Target == null)
            {
                Passes.Add(new Pass(pass.View, [.. pass.Opaque, .. Copies(pass, pass.Instanced)], [.. pass.Retained, .. Copies(pass, pass.RetainedInstanced)], pass.RetainedVersion));
            }
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => new(1, 1);

        private static List<RenderItem> Copies(RenderPass pass, IReadOnlyList<InstancedShapes> groups) =>
            [.. groups.SelectMany(group => Enumerable.Range(group.First, group.Count).Select(i => new RenderItem(group.Mesh, pass.InstanceWorlds[i], group.Material, 0f, group.Outline, group.OutlineColor)))];

        public sealed record Pass(Matrix4x4 View, List<RenderItem> Drawn, List<RenderItem> Kept, long Version);
    }

    /// <summary>Every vertex drawn, in the world, with the colour it is drawn in, found by its neighbourhood.</summary>
    private sealed class DrawnPoints
    {
        private const float Cell = 0.01f;
        private const float Near = 1e-3f;

        private readonly Dictionary<(int, int, int), List<(Vector3 Point, Color Color)>> _cells = [];

        public DrawnPoints(List<RenderItem> items)
        {
            foreach (var item in items)
            {
                foreach (var position in item.Mesh.Positions)
                {
                    var point = Vector3.Transform(position, item.World);
                    var cell = CellOf(point);
                    if (!_cells.TryGetValue(cell, out var points))
                    {
                        _cells.Add(cell, points = []);
                    }

                    points.Add((point, item.Material.DrawColor));
                }
            }
        }

        public bool Has(Vector3 point, Color color)
        {
            var (x, y, z) = CellOf(point);
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dz = -1; dz <= 1; dz++)
                    {
                        if (_cells.TryGetValue((x + dx, y + dy, z + dz), out var points) &&
                            points.Exists(p => p.Color == color && Vector3.Distance(p.Point, point) < Near))
                        {
                            return true;
                        }
                    }
                }
            }

            return false;
        }

        private static (int, int, int) CellOf(Vector3 point) =>
            ((int)MathF.Floor(point.X / Cell), (int)MathF.Floor(point.Y / Cell), (int)MathF.Floor(point.Z / Cell));
    }
}
