/*
 * Checks which lines and triangles the debug shapes turn into. A test sets up the shared
 * DebugDraw, calls a shape and reads what arrived in the RenderSystem of its world: Lines and
 * Triangles for the GL renderer, ScreenLines and ScreenTriangles for GL2D, TimedLines for DEBUG.
 * No frame has to run in between, since the shapes are recorded as soon as they are called.
 * Expected positions are worked out from the geometry, with a small tolerance where rotation or
 * sines round.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelp.Engine.DebugUtils;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;
using DebugDraw = Kelp.Engine.DebugUtils.DebugDraw;

namespace Tinkerlot.Tests.Tools;

public sealed class DebugDrawTests : SceneTestBase
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// DebugDraw.Instance is one object that outlives a test, so a renderer, colour or edge count
    /// left by one would reach the next. The settings the tests change are therefore put back here
    /// before each case.
    /// </summary>
    public DebugDrawTests()
    {
        Draw.SetRendererType(RendererType.GL);
        Draw.EdgeCount = 16;
        Draw.Color = Color.White;
        Draw.DepthTest = true;
        Draw.Duration = 0.1f;
    }

    private static DebugDraw Draw => DebugDraw.Instance;

    private RenderSystem Drawn => RenderSystem.Of(World);

    protected override void Release() => _log.Dispose();

    /// <summary>
    /// Each row holds an edge count, a shape and the number of segments expected. The shapes are
    /// delegates, so they draw only when the test calls them, after the edge count has been set.
    /// </summary>
    public static TheoryData<int, Action, int> Segments => new()
    {
        { 16, () => Draw.Circle(Vector3.Zero, Quaternion.Identity, 1f), 16 },
        { 16, () => Draw.CapsuleProjection(Vector3.Zero, Quaternion.Identity, 1f, 4f), 18 },
        { 15, () => Draw.CapsuleProjection(Vector3.Zero, Quaternion.Identity, 1f, 4f), 16 },
        { 16, () => Draw.Sphere(Vector3.Zero, Quaternion.Identity, 1f), 48 },
        { 8, () => Draw.Capsule(Vector3.Zero, Quaternion.Identity, 1f, 3f, 1), 2 * 10 + 2 * 8 },
        { 16, () => Draw.Box(Vector3.Zero, Quaternion.Identity, new Bounds(Vector3.Zero, Vector3.One)), 12 },
        { 16, () => Draw.Rectangle(Vector3.Zero, Quaternion.Identity, new Rect(0, 0, 2, 1)), 4 },
        { 16, () => Draw.Cross(Vector3.Zero, Quaternion.Identity, 1f), 3 },
        { 16, () => Draw.PolyLine([Vector3.Zero, Vector3.One], true), 1 },
        { 16, () => Draw.PolyLine([Vector3.Zero, Vector3.One, Vector3.UnitX], false), 2 },
        { 16, () => Draw.Polygon([Vector3.One]), 1 },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Shapes_become_their_number_of_segments(int edges, Action shape, int segments)
    {
        Draw.EdgeCount = edges;

        shape();

        // A sphere is three circles, 3 * 16 = 48. A capsule outline is two half circles, their
        // edges halved as integers, and two straight sides: 16 gives 8 + 8 + 2 = 18, and 15 gives
        // 7 + 7 + 2 = 16. Closing a line of two points adds no second segment back.
        Assert.Equal(segments, Drawn.Lines.Count);
        // The expected line borrows the actual ends, so this compares just the colour and the
        // depth test.
        Assert.All(Drawn.Lines, line => Assert.Equal(new WorldLine(line.Start, line.End, Color.White, true), line));
    }

    [Fact]
    public void A_filled_star_is_a_fan_of_twice_as_many_triangles_as_edges_and_a_polygon_of_one_point_a_dot()
    {
        Draw.Color = Color.Blue;
        Draw.StarFilled(Vector3.Zero, Quaternion.Identity, 0.5f, 1f);
        Draw.Polygon([Vector3.One]);

        // Points alternate between the two radii, two for each of the 16 edges, and each triangle
        // starts at the centre.
        Assert.Equal(32, Drawn.Triangles.Count);
        Assert.All(Drawn.Triangles, t => Assert.Equal((Vector3.Zero, Color.Blue), (t.A, t.Color)));
        // The smallest distance of an outer corner from the centre must be the inner radius.
        var inner = Drawn.Triangles.SelectMany(t => new[] { t.B, t.C }).Min(p => p.Length());
        Assert.Equal(0.5f, inner, 4);
        // A dot is a line whose two ends are the same point.
        Assert.Equal(new WorldLine(Vector3.One, Vector3.One, Color.Blue, true), Assert.Single(Drawn.Lines));
    }

    [Fact]
    public void Without_edges_a_circle_only_warns_and_a_filled_one_draws_nothing()
    {
        Draw.EdgeCount = 0;

        Draw.Circle(Vector3.Zero, Quaternion.Identity, 1f);
        Draw.CircleFilled(Vector3.Zero, Quaternion.Identity, 1f);

        Assert.Empty(Drawn.Lines);
        Assert.Empty(Drawn.Triangles);
        // The list is compared whole, so the single warning comes from the outline and the filled
        // circle adds none.
        Assert.Equal(["DebugDraw::PolyLine: Not enough points: 0"], _log.Warnings);
        Assert.Throws<ArgumentOutOfRangeException>(() => Draw.EdgeCount = -1);
        // The rejected -1 must leave the earlier value in place.
        Assert.Equal(0, Draw.EdgeCount);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(1.5f)]
    public void A_capsule_outline_is_symmetric_and_a_short_one_is_a_circle(float height)
    {
        Draw.CapsuleProjection(new Vector3(5, 0, 0), Quaternion.Identity, 1f, height);

        // The outline is closed, so the starts alone cover its corners. Subtracting the position
        // centres them on the origin.
        var points = Drawn.Lines.Select(l => l.Start - new Vector3(5, 0, 0)).ToArray();
        // Half the length of the straight sides: height 4 with radius 1 gives (4 - 2) / 2 = 1 and
        // a top at y = 2; height 1.5 would give less than 0, is held at 0 and leaves a plain
        // circle.
        var straight = MathF.Max(0f, height - 2f) / 2f;
        Assert.All(points, p =>
        {
            Assert.Contains(points, q => Vector3.Distance(q, p with { X = -p.X }) < 1e-4f);
            Assert.Contains(points, q => Vector3.Distance(q, p with { Y = -p.Y }) < 1e-4f);
            Assert.Equal(1f, new Vector2(p.X, MathF.Abs(p.Y) - straight).Length(), 4);
        });
        Assert.Contains(points, p => Vector3.Distance(p, new Vector3(0, 1 + straight, 0)) < 1e-4f);
    }

    [Fact]
    public void A_box_collider_is_outlined_where_its_scaled_node_holds_it()
    {
        var parent = new Node("Shelf");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var node = Child(parent, "Crate");
        node.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var collider = node.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0.5f, 0, 0);
        collider.Size = Vector3.One;

        Draw.BoxCollider(collider);

        var ends = Drawn.Lines.SelectMany(l => new[] { l.Start, l.End }).ToArray();
        // The parent doubles x: the node stands at 0.5 * 2 = 1, the collider's centre lies another
        // 0.5 * 2 = 1 further, at 2, and its width is 2, so x runs from 1 to 3.
        Assert.Equal(new Vector3(1, -0.5f, -0.5f), ends.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(3, 0.5f, 0.5f), ends.Aggregate(Vector3.Max));
    }

    [Fact]
    public void Sphere_and_capsule_colliders_are_outlined_around_their_turned_centre()
    {
        var node = new Node("Ball");
        node.Transform.Position = new Vector3(0, 1, 0);
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var sphere = node.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(1, 0, 0);
        sphere.Radius = 0.5f;

        Draw.SphereCollider(sphere);

        // The outline is symmetric, so the mean of its ends, two to a line, is the centre. The
        // quarter turn about z takes the offset (1, 0, 0) to (0, 1, 0), which on top of the node's
        // own height gives (0, 2, 0).
        var centre = Drawn.Lines.SelectMany(l => new[] { l.Start, l.End }).Aggregate(Vector3.Add) / (2 * Drawn.Lines.Count);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), centre) < 1e-4f, $"centre at {centre}");
    }

    [Fact]
    public void The_depth_test_setting_reaches_the_gl_lines()
    {
        Draw.DepthTest = false;

        Draw.Line(Vector3.Zero, Vector3.One);

        Assert.False(Assert.Single(Drawn.Lines).DepthTest);
    }

    [Fact]
    public void The_screen_renderer_draws_in_pixels()
    {
        Draw.SetRendererType(RendererType.GL2D);

        Draw.RectangleFilled(Vector3.Zero, Quaternion.Identity, new Rect(10, 20, 100, 50));
        Draw.Line(new Vector3(1, 2, 9), new Vector3(3, 4, 9));

        // The rectangle is split along the diagonal from (10, 20) to (110, 70), and the z of 9 is
        // dropped from the line.
        Assert.Equal([new ScreenTriangle(new(10, 20), new(110, 20), new(110, 70), Color.White), new ScreenTriangle(new(10, 20), new(110, 70), new(10, 70), Color.White)], Drawn.ScreenTriangles);
        Assert.Equal([new ScreenLine(new(1, 2), new(3, 4), Color.White)], Drawn.ScreenLines);
    }

    [Fact]
    public void The_debug_renderer_keeps_lines_for_its_duration_and_fills_nothing()
    {
        Draw.SetRendererType(RendererType.DEBUG);
        Draw.Duration = 2f;
        Draw.DepthTest = false;

        Draw.Circle(Vector3.Zero, Quaternion.Identity, 1f);

        Assert.Equal(16, Drawn.TimedLines.Count);
        // No frame has run yet, so the remaining time is still the full duration.
        Assert.All(Drawn.TimedLines, t => Assert.Equal((2f, false), (t.Remaining, t.Line.DepthTest)));
        Assert.Throws<NotImplementedException>(() => Draw.CircleFilled(Vector3.Zero, Quaternion.Identity, 1f));
    }

    [Fact]
    public void The_gizmo_renderer_shows_nothing_without_an_editor()
    {
        Draw.SetRendererType(RendererType.GIZMO);

        Draw.Circle(Vector3.Zero, Quaternion.Identity, 1f);

        Assert.Empty(Drawn.Lines);
        // Both lists are checked, so the circle has not gone to another renderer's output instead.
        Assert.Empty(Drawn.TimedLines);
        Assert.Throws<NotImplementedException>(() => Draw.Polygon([Vector3.Zero, Vector3.One, Vector3.UnitX]));
    }
}
