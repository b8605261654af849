/*
 * Renders the house into a recording renderer and compares the draws, meshes and vertices that
 * reach it. Draw swaps the recorder in for one frame, with merging on or off, while the tests
 * switch detail scaling themselves. One test proves that merging loses no shape; the other two
 * look at the coarser meshes chosen for small shapes. PixelRadius and DrawnPoints supply the
 * measurements: a shape's size on screen, and whether a coloured vertex was drawn at a point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>What the house draws, played through the map as a child does: its furniture merged, repeated props instanced, and every shape still where it is.</summary>
[Collection("Engine")]
public sealed class DrawingScenarioTests
{
    private const int SettleFrames = 40;
    /// <summary>
    /// Slightly above half a pixel, so rounding in the float arithmetic does not fail a shape that
    /// sits right on the limit.
    /// </summary>
    private const float HalfPixel = 0.5005f;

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
        // Checked at once after the tap and again after settling, so a merged mesh that still
        // shows the lamp unlit for a few frames would be caught.
        AssertEveryShapeDrawnInFewerDraws(game);
        game.Host.RunFrames(SettleFrames);
        AssertEveryShapeDrawnInFewerDraws(game);
    }

    [Fact]
    public void The_house_draws_its_small_round_shapes_with_fewer_triangles_each_still_round_to_half_a_pixel_where_it_stands()
    {
        using var game = Game.Boot();
        game.Host.RunFrames(SettleFrames);
        var system = RenderSystem.Of(game.Host.World);

        // The scaled frame is drawn first, while detail still has the levels settled for this
        // camera; merging is off so that each item keeps its shape's own mesh.
        var scaled = Draw(system, mergesShapes: false);
        system.ScalesDetail = false;
        var authored = Draw(system, mergesShapes: false);
        system.ScalesDetail = true;

        Assert.True(Triangles(scaled) < Triangles(authored) * 0.9, $"{Triangles(scaled)} triangles against {Triangles(authored)} as authored");
        // Shapes are matched to draws by world matrix. Several may share one matrix, so each key
        // holds a list of meshes.
        var drawnAt = scaled.Items.GroupBy(i => i.World).ToDictionary(g => g.Key, g => g.Select(i => i.Mesh).ToList());
        var coarser = 0;
        foreach (var shape in system.Renderers.Where(r => r.Detail.Count > 1 && drawnAt.ContainsKey(r.DrawMatrix)))
        {
            // Single requires that exactly one of the shape's levels is drawn at its place; none
            // or two would throw.
            var level = Enumerable.Range(0, shape.Detail.Count).Single(l => drawnAt[shape.DrawMatrix].Contains(shape.Detail.MeshOf(l)));
            // A torus or lathe may cover only part of a circle, and its segments share that part:
            // an arc of 90 degrees gives a turn of 0.25.
            var turn = shape.Shape is ShapeKind.Torus or ShapeKind.Lathe ? shape.Arc / 360f : 1f;
            // The widest gap between a circle and its straight segments is r * (1 - cos(pi / n)).
            // With a radius of 10 pixels, 12 segments miss by 0.34 and pass, while 8 miss by 0.76
            // and fail.
            var miss = PixelRadius(game.Camera, shape) * (1f - MathF.Cos(MathF.PI * turn / shape.Detail.SegmentsOf(level)));
            // Level 0 is exempt because no finer mesh exists to choose, however large the shape is
            // on screen.
            Assert.True(level == 0 || miss <= HalfPixel, $"{shape.Node.Path} misses its round by {miss} px at {shape.Detail.SegmentsOf(level)} steps");
            Assert.True(level == 0 || shape.Detail.SegmentsOf(level) >= ShapeDetail.FewestSegments);
            coarser += level > 0 ? 1 : 0;
        }

        // Without this the loop could pass with every shape at level 0, having tested nothing.
        Assert.True(coarser > 10, $"only {coarser} shapes drawn coarser");
    }

    /// <summary>The ball's stripes and the other rings drawn without an outline are bands: drawn coarser, their tubes keep two thirds of the steps round, as the stripes' width at the ball's rim needs.</summary>
    [Fact]
    public void The_house_draws_its_bands_coarser_only_round_so_the_balls_stripes_keep_their_width()
    {
        using var game = Game.Boot();
        game.Host.RunFrames(SettleFrames);
        var system = RenderSystem.Of(game.Host.World);

        var drawn = Draw(system, mergesShapes: false).Items.Select(i => i.Mesh).ToHashSet();
        var bands = system.Renderers.Where(r => r.Shape == ShapeKind.Torus && r.Outline <= 0f && r.Detail.Count > 1).ToList();
        // Levels start at 1, since level 0 is the mesh as authored and tells nothing about
        // coarsening.
        var coarser = bands.SelectMany(band => Enumerable.Range(1, band.Detail.Count - 1)
            .Where(level => drawn.Contains(band.Detail.MeshOf(level)))
            .Select(level => (band, level))).ToList();

        Assert.NotEmpty(coarser);
        // The coarser mesh must be the very instance the mesh cache returns for a key that names
        // only the steps round the ring, leaving the tube to the key's own rule.
        Assert.All(coarser, drawnAt => Assert.Same(
            ShapeMeshes.Get(ShapeMeshKey.For(ShapeKind.Torus, drawnAt.band.Size, arc: drawnAt.band.Arc, segments: drawnAt.band.Detail.SegmentsOf(drawnAt.level))),
            drawnAt.band.Detail.MeshOf(drawnAt.level)));
    }

    private static long Triangles(ScreenPass pass) => pass.Items.Sum(i => (long)i.Mesh.TriangleCount);

    /// <summary>
    /// Half the width of the shape's round in pixels, at its nearest to the camera: round its axis for shapes turned
    /// about it, else its largest extent.
    /// </summary>
    private static float PixelRadius(Camera camera, ShapeRenderer shape)
    {
        var world = shape.Transform.LocalToWorldMatrix;
        // Takes the farthest vertex from the origin along each local axis, whatever its sign.
        var reach = shape.Mesh.Positions.Aggregate(Vector3.Zero, (max, p) => Vector3.Max(max, Vector3.Abs(p)));
        // The lengths of the matrix rows are the scales of the local axes, so rotation does not
        // affect the result; Size is applied only where the mesh is not already built to it.
        reach = (shape.Mesh.ScaledBySize ? reach * shape.Size : reach) *
            new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var largest = MathF.Max(MathF.Max(reach.X, reach.Y), reach.Z);
        var round = shape.Shape is ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Lathe or ShapeKind.Capsule ? MathF.Max(reach.X, reach.Z) : largest;
        // Subtracting the largest extent moves from the centre to the nearest point, where the
        // shape looks biggest, so the pixel error is not underestimated.
        var depth = Vector3.Transform(shape.Bounds.Center, camera.WorldToCameraMatrix).Z - largest;
        // Field of view is in degrees, and pi / 360 gives half of it in radians. For 720 pixels,
        // 60 degrees, a round of 0.1 and a depth of 5 this is about 12.5 pixels.
        return round * camera.PixelHeight * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f) / depth;
    }

    /// <summary>
    /// Draws the frame with the meshes as authored (a shape drawn coarser on its own merges as authored), merged and then
    /// shape by shape, and finds each shape's corners, in its colour, in the merged frame.
    /// </summary>
    private static void AssertEveryShapeDrawnInFewerDraws(Game game)
    {
        var system = RenderSystem.Of(game.Host.World);
        // Both frames must use authored meshes, or a vertex of the single shape might have no
        // counterpart in the merged one.
        system.ScalesDetail = false;
        var merged = Draw(system, mergesShapes: true);
        var shapeByShape = Draw(system, mergesShapes: false);
        system.ScalesDetail = true;

        Assert.True(merged.Draws < shapeByShape.Draws * 0.8, $"{merged.Draws} draws merged against {shapeByShape.Draws} shape by shape");
        var drawn = new DrawnPoints(merged.Items);
        foreach (var item in shapeByShape.Items)
        {
            // The first, middle and last vertex stand for the mesh, which keeps the check quick
            // over a whole house.
            foreach (var corner in new[] { 0, item.Mesh.Positions.Length / 2, item.Mesh.Positions.Length - 1 })
            {
                var point = Vector3.Transform(item.Mesh.Positions[corner], item.World);
                Assert.True(drawn.Has(point, item.Material.DrawColor), $"{item.Material.Name} is not drawn at {point} in {item.Material.DrawColor}");
            }
        }
    }

    /// <summary>
    /// Renders one frame into a fresh recorder. The finally block puts the backend back and turns
    /// merging on even if rendering throws, so later frames of the game are not affected.
    /// </summary>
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

        public void Draw(RenderPass pass)
        {
            // Passes that render into a texture are skipped, so only what goes to the screen is
            // counted.
            if (pass.Target != null)
            {
                return;
            }

            Items.AddRange(pass.Opaque);
            Items.AddRange(pass.Transparent);
            // An instanced group costs one draw however many copies it holds: 12 equal props add
            // 12 items but a single draw.
            Draws += pass.Opaque.Count + pass.Transparent.Count + pass.Instanced.Count;
            foreach (var group in pass.Instanced)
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

    /// <summary>Every vertex drawn, in the world, with the colour it is drawn in, found by its neighbourhood.</summary>
    private sealed class DrawnPoints
    {
        /// <summary>
        /// Cells are ten times wider than the matching distance, so a match can only be in the
        /// point's own cell or one next to it.
        /// </summary>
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

        /// <summary>
        /// The neighbouring cells are searched too because rounding can push equal points over a
        /// border: 0.0099 falls in cell 0 and 0.0101 in cell 1.
        /// </summary>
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

        /// <summary>
        /// Floor keeps cells equally wide on both sides of zero; a plain cast would put -0.5 and
        /// 0.5 both in cell 0.
        /// </summary>
        private static (int, int, int) CellOf(Vector3 point) =>
            ((int)MathF.Floor(point.X / Cell), (int)MathF.Floor(point.Y / Cell), (int)MathF.Floor(point.Z / Cell));
    }
}
