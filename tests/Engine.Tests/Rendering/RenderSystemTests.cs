/*
 * Checks what the render system hands to a backend: the order and culling of shapes, the order of
 * cameras, light, contact shadows, debug lines and captures, and that steady drawing allocates
 * nothing. The constructor installs a recording renderer, the helpers at the end build the scene,
 * and the tests run the headless host and read the recorded passes. Tests about a missing backend
 * or about allocation replace the renderer first. Shadows are kept between frames, so their tests
 * run some frames, change the scene and compare what comes next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Diagnostics;

namespace Engine.Tests.Rendering;

/// <summary>
/// Shares its collection with the other allocation tests, so that xUnit does not run them in
/// parallel.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class RenderSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderer _renderer = new();

    public RenderSystemTests() => RenderSystem.Of(_host.World).Renderer = _renderer;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WritingThroughMaterialCopiesItAndLeavesTheSharedOneAlone()
    {
        var shared = new Material { Color = Color.Red };
        var first = MakeShape("First", Vector3.Zero, shared);
        var second = MakeShape("Second", Vector3.One, shared);

        // Reading Material gives the first shape its own copy, and the write lands there;
        // SharedMaterial still names the common object, while DrawnMaterial now gives the copy.
        first.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, first.SharedMaterial);
        Assert.Same(shared, second.DrawnMaterial);
        Assert.Equal(Color.Blue, first.DrawnMaterial.Color);
        // The copy is made once: a second read returns the same object, so earlier writes are not
        // lost.
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void ACopiedShapeKeepsItsLookAndTheOriginalKeepsItsSharedMaterial()
    {
        var original = MakeShape("Ball", Vector3.One, new Material { Color = Color.Green }, ShapeKind.Sphere);
        original.Size = new Vector3(2f);

        var copy = Instantiation.Instantiate(original);

        // Copying must not give the source a material of its own as a side effect, so it still
        // draws with the shared one.
        Assert.Same(original.SharedMaterial, original.DrawnMaterial);
        Assert.Equal((ShapeKind.Sphere, new Vector3(2f), Color.Green), (copy.Shape, copy.Size, copy.DrawnMaterial.Color));
    }

    [Fact]
    public void OpaqueShapesGoByQueueFrontToBackAndTransparentOnesBackToFront()
    {
        MakeCamera("Camera", Vector3.Zero);
        MakeShape("Late opaque", new Vector3(0, 0, 3), new Material { RenderQueue = 2450 });
        MakeShape("Opaque", new Vector3(0, 0, 9), new Material());
        MakeShape("Near opaque", new Vector3(0, 0, 4), new Material());
        MakeShape("Near glass", new Vector3(0, 0, 2), Glass());
        MakeShape("Far glass", new Vector3(0, 0, 10), Glass());
        MakeShape("Middle glass", new Vector3(0, 0, 5), Glass());

        _host.RunFrame();

        var pass = Assert.Single(_renderer.Passes);
        // The queue goes before the depth: the shape at 3 is nearest but has queue 2450, so it
        // follows the two with the default queue, which go near to far as 4 and 9.
        Assert.Equal([4f, 9f, 3f], pass.Opaque.Select(i => i.Depth));
        // The glass was made in the order 2, 10, 5, so neither the order of making nor its reverse
        // would pass. Blending needs the farthest drawn first.
        Assert.Equal([10f, 5f, 2f], pass.Transparent.Select(i => i.Depth));
    }

    [Fact]
    public void CamerasDrawTheirLayersInDepthOrderAndReportEachFrame()
    {
        // Made before the main camera but given the greater depth, so it must draw second; the
        // order of making does not decide.
        var overlay = MakeCamera("Overlay", Vector3.Zero, depth: 1f);
        // The masks are opposites: bit 5 alone here and everything except bit 5 for the main
        // camera, so each shape shows in exactly one pass.
        overlay.CullingMask = 1 << 5;
        var main = MakeCamera("Main", Vector3.Zero, depth: -1f);
        main.CullingMask = ~(1 << 5);
        MakeShape("World", new Vector3(0, 0, 4), new Material());
        MakeShape("Hud", new Vector3(0, 0, 4), new Material()).Node.Layer = 5;
        var reports = new List<string>();
        main.Rendered += c => reports.Add(c.Name);
        overlay.Rendered += c => reports.Add(c.Name);

        _host.RunFrames(2);

        Assert.Equal(["Main", "Overlay", "Main", "Overlay"], reports);
        Assert.Equal([main, overlay, main, overlay], _renderer.Passes.Select(p => p.Camera));
        // The first two passes belong to the first frame, one for each camera.
        Assert.Equal(["World", "Hud"], Names(_renderer.Passes[0].Opaque[0], _renderer.Passes[1].Opaque[0]));
    }

    [Fact]
    public void CamerasReportWithoutABackendToo()
    {
        // With no renderer nothing is drawn, yet Rendered must still be raised once a frame, so
        // code that waits for it keeps running.
        RenderSystem.Of(_host.World).Renderer = null;
        var rendered = 0;
        MakeCamera("Camera", Vector3.Zero).Rendered += _ => rendered++;

        _host.RunFrames(3);

        Assert.Equal(3, rendered);
    }

    [Fact]
    public void ASmallShapeRestingOnTheFloorCastsANearlyFullShadowOnIt()
    {
        MakeCamera("Camera", new Vector3(0, 2, -5));
        MakeFloor("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        // With a size of 0.2 the ball reaches 0.1 below its centre, so at y = 0.1 it just touches
        // the floor at 0.
        var ball = MakeShape("Ball", new Vector3(1, 0.1f, 2), new Material(), ShapeKind.Sphere);
        ball.Size = new Vector3(0.2f);

        _host.RunFrame();

        var shadow = Assert.Single(_renderer.Passes.Single().Shadows);
        Assert.Equal(0f, shadow.Center.Y);
        Assert.InRange(shadow.Strength, 0.95f, 1f);
        Assert.True(shadow.Round);
        // The shadow need not lie exactly below the ball, since the light's direction shifts it; a
        // distance of 0.05 is allowed.
        Assert.True(Vector2.Distance(new Vector2(1, 2), new Vector2(shadow.Center.X, shadow.Center.Z)) < 0.05f);
        Assert.True(shadow.Size.X > 0.2f && shadow.Size.Y > 0.2f);
    }

    [Fact]
    public void ShadowsFallOnTheHighestTopBelowAndFadeWithHeight()
    {
        MakeCamera("Camera", new Vector3(0, 2, -5));
        MakeFloor("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        // One unit high round y = 0.5, so its top is at 1. The box at 1.5 rests on it, the
        // hovering one has its underside 0.6 above the floor, and the highest has it at 5.5, where
        // no shadow is expected. The box at x = 20 has nothing below, since the floor ends at x =
        // 5.
        MakeFloor("Table", new Vector3(2, 0.5f, 0), new Vector3(2, 1, 2), ShapeKind.Box);
        MakeShape("On the table", new Vector3(2, 1.5f, 0), new Material());
        MakeShape("Hovering", new Vector3(-2, 1.1f, 0), new Material());
        MakeShape("Too high", new Vector3(-4, 6f, 0), new Material());
        MakeShape("Beside the floor", new Vector3(20, 0.5f, 0), new Material());

        _host.RunFrame();

        var shadows = _renderer.Passes.Single().Shadows;
        // The table, a box standing on the floor, casts one as well, lighter for being larger than the box on it.
        Assert.Equal(3, shadows.Count);
        // The shadows come in the order the shapes were made: the table's on the floor, the box's
        // on the table at 1, and the hovering box's on the floor.
        Assert.Equal([0f, 1f, 0f], shadows.Select(shadow => shadow.Center.Y));
        Assert.False(shadows[1].Round);
        Assert.True(shadows[0].Strength < shadows[1].Strength, $"the table's shadow ({shadows[0].Strength}) is as dark as the box's ({shadows[1].Strength})");
        // The hovering box must be at least a tenth weaker than the resting one and still show.
        Assert.InRange(shadows[2].Strength, 0.1f, shadows[1].Strength * 0.9f);
    }

    [Fact]
    public void OnlyShapesThatMayShowInTheCamerasViewArePassedOn()
    {
        var camera = MakeCamera("Camera", Vector3.Zero);
        camera.FieldOfView = 60f;
        MakeShape("Ahead", new Vector3(0, 0, 5), new Material());
        // The box spans x from -6 to -5, so its centre may lie outside the view while a part of it
        // shows; culling by the centre would drop it.
        MakeShape("Half past the left edge", new Vector3(-5.5f, 0, 5), new Material());
        MakeShape("Behind", new Vector3(0, 0, -3), new Material());
        MakeShape("Far to the right", new Vector3(40, 0, 5), new Material());
        // At depth 5 a field of view of 60 degrees reaches 5 × tan 30°, about 2.9, above the axis,
        // far below this box's underside at 11.5.
        MakeShape("Above", new Vector3(0, 12, 5), new Material());
        // Its near face is 1.5 beyond the far plane, so no part of it can show.
        MakeShape("Past the far plane", new Vector3(0, 0, camera.FarClipPlane + 2f), new Material());

        _host.RunFrame();

        Assert.Equal(["Ahead", "Half past the left edge"], Names([.. _renderer.Passes.Single().Opaque]));
    }

    [Fact]
    public void TheScenesLightReachesThePassWithItsFillOnTheOtherSide()
    {
        MakeCamera("Camera", Vector3.Zero);
        var sun = new Node("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.5f;
        light.AmbientColor = new Color(0.4f, 0.4f, 0.5f);
        light.FillColor = Color.Blue;
        light.RimIntensity = 0f;

        _host.RunFrame();

        var lit = _renderer.Passes.Single().Light;
        Assert.Equal(MathUtil.Normalize(sun.Transform.Forward), lit.Direction);
        // The opposite signs of X put the fill on the other side from the key, while a negative Y
        // keeps it shining downwards.
        Assert.True(lit.Direction.X * lit.FillDirection.X < 0f && lit.FillDirection.Y < 0f, $"the fill {lit.FillDirection} comes from the key's side");
        // Intensity scales the colour channels only. Multiplying by 0.5 halves alpha too, so alpha
        // is set back to 1.
        Assert.Equal((light.Color * 0.5f) with { A = 1f }, lit.Color);
        Assert.Equal((Color.Blue * DirectionalLight.DefaultFillIntensity) with { A = 1f }, lit.Fill);
        // The ground colour comes from the ambient one: darker than its red of 0.4, and with less
        // blue than red although the ambient has more.
        Assert.True(lit.Ground.R < 0.4f && lit.Ground.B < lit.Ground.R, $"the ground {lit.Ground} is not a dimmer, warmer sky");
        Assert.Equal(0f, lit.Rim.R + lit.Rim.G + lit.Rim.B);
    }

    [Fact]
    public void AShadowNearTheEdgeOfAShelfStaysOnTheShelf()
    {
        MakeCamera("Camera", new Vector3(0, 2, -5));
        MakeFloor("Shelf", new Vector3(0, 1, 0), new Vector3(1, 0.1f, 0.5f), ShapeKind.Box);
        // Reaches past the shelf on two sides: 0.42 + 0.1 = 0.52 against an edge at 0.5, and 0.2 +
        // 0.1 = 0.3 against 0.25.
        var cup = MakeShape("Cup at the edge", new Vector3(0.42f, 1.15f, 0.2f), new Material(), ShapeKind.Cylinder);
        cup.Size = new Vector3(0.2f);

        _host.RunFrame();

        var shadow = Assert.Single(_renderer.Passes.Single().Shadows);
        // The shelf's top: its centre at 1 plus half its height of 0.1.
        Assert.Equal(1.05f, shadow.Center.Y, 4);
        // The extra 0.0001 on each edge leaves room for rounding.
        Assert.True(shadow.Center.X + shadow.Size.X / 2f <= 0.5001f && shadow.Center.Z + shadow.Size.Y / 2f <= 0.2501f, $"{shadow} hangs past the shelf");
        // Guards against meeting the edge check by shrinking the shadow to almost nothing.
        Assert.True(shadow.Size.X > 0.1f && shadow.Size.Y > 0.1f);
    }

    public static TheoryData<string> ShadowChanges =>
        ["caster moved", "caster resized", "caster reshaped", "caster's layer", "receiver lowered", "receiver stops receiving",
            "receiver added", "receiver gone", "light turned"];

    [Theory]
    [MemberData(nameof(ShadowChanges))]
    public void AShadowKeptFromFrameToFrameIsFoundAgainWhenWhatItFellFromChanges(string change)
    {
        MakeCamera("Camera", new Vector3(0, 2, -5));
        var sun = new Node("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        MakeFloor("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        var table = MakeShape("Table", new Vector3(2, 0.5f, 0), new Material());
        table.Size = new Vector3(2, 1, 2);
        table.ReceiveShadows = true;
        // Keeps the cup's shadow the only one in the pass, which the single-shadow checks below
        // depend on.
        table.CastShadows = false;
        var cup = MakeShape("Cup", new Vector3(2, 1.2f, 0), new Material(), ShapeKind.Sphere);
        cup.Size = new Vector3(0.2f);
        // Several unchanged frames come first, so that the shadow compared is one carried over and
        // not one just found.
        _host.RunFrames(3);
        var before = Assert.Single(_renderer.Passes[^1].Shadows);

        Change(change, cup, table, sun);
        _host.RunFrame();

        var shadows = _renderer.Passes[^1].Shadows;
        // No shadow gives the default value and more than one throws.
        var after = shadows.SingleOrDefault();
        // Lowering the table by 0.1 takes its top from 1 to 0.9. The two changes without an arm of
        // their own, the table gone or no longer receiving, expect no shadow at all: the cup is
        // then 1.1 above the floor, too high for its size.
        Assert.True(change switch
        {
            "caster moved" => MathF.Abs(after.Center.X - before.Center.X - 0.3f) < 1e-4f,
            "caster resized" => after.Size.X > before.Size.X,
            "caster reshaped" => before.Round && !after.Round,
            "caster's layer" => after.Layer == 3,
            "receiver lowered" => after.Center.Y == 0.9f,
            "receiver added" => MathF.Abs(after.Center.Y - 1.06f) < 1e-4f,
            "light turned" => after.Center != before.Center,
            _ => shadows.Count == 0,
        }, $"{before} then {string.Join(", ", shadows)}");
    }

    [Fact]
    public void WhenShapesLeaveAndOthersJoinEachShadowStaysUnderItsOwnCaster()
    {
        MakeCamera("Camera", new Vector3(0, 2, -5));
        MakeFloor("Floor", Vector3.Zero, new Vector3(10, 1, 10));
        var casters = new[] { -2f, 0f, 2f }.Select(x => MakeShape("Box " + x, new Vector3(x, 0.5f, 0), new Material())).ToArray();
        _host.RunFrames(2);

        // The last caster takes the place of the first in the system's lists; the new one takes the last place.
        casters[0].Node.Destroy();
        // A frame runs between the removal and the new shape, so the lists have closed the gap
        // before another shape joins.
        _host.RunFrame();
        MakeShape("Box 4", new Vector3(4, 0.5f, 0), new Material());
        _host.RunFrame();

        // Rounding takes away the small shift caused by the light, and ordering is needed because
        // the removal reshuffles the lists. A shadow left from the destroyed box would show up as
        // -2.
        Assert.Equal([0f, 2f, 4f], _renderer.Passes[^1].Shadows.Select(shadow => MathF.Round(shadow.Center.X)).Order());
    }

    [Fact]
    public void BoundsFollowTheNodeAndTheSize()
    {
        var box = MakeShape("Box", new Vector3(1, 2, 3), new Material());
        box.Size = new Vector3(2, 1, 1);
        box.Transform.LocalScale = new Vector3(1, 3, 1);

        box.Transform.Rotation = Rotation.Euler(0, 90, 0);

        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Center);
        // Size times scale is (2, 3, 1); the quarter turn about Y swaps X and Z to (1, 3, 2), and
        // the extents are half of that.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1.5f, 1f), box.Bounds.Extents) < 1e-4f);
    }

    [Fact]
    public void CapturesArriveAtTheEndOfTheFrameAsPng()
    {
        // The test does not create the shots directory, so saving the picture has to.
        var path = Path.Combine(_host.DataDirectory, "shots", "frame.png");
        Texture? handed = null;

        ScreenCapture.CaptureScreenshot(path);
        ScreenCapture.CaptureScreenshot(t => handed = t);
        _host.RunFrame();

        var saved = Texture.Decode(File.ReadAllBytes(path))!;
        // The two pixels are those RecordingRenderer returns for a capture; PNG is lossless, so
        // they come back exactly.
        Assert.Equal([Color.Red, Color.Blue], saved.GetPixels());
        Assert.NotNull(handed);
    }

    [Fact]
    public void ACaptureWithNothingToDrawIsAWarning()
    {
        RenderSystem.Of(_host.World).Renderer = null;
        using var log = new LogCapture();
        var handed = false;

        ScreenCapture.CaptureScreenshot(_ => handed = true);
        // The second frame shows that the request is dropped after its warning: trying again would
        // log a second message.
        _host.RunFrames(2);

        Assert.False(handed);
        Assert.Single(log.Messages);
    }

    [Fact]
    public void DrawingThreeHundredShapesSteadilyAllocatesNothing()
    {
        RenderSystem.Of(_host.World).Renderer = new NullRenderer();
        MakeCamera("Camera", new Vector3(0, 3, -8));
        MakeFloor("Floor", Vector3.Zero, new Vector3(20, 1, 20));
        for (var i = 0; i < 300; i++)
        {
            // Every tenth shape is transparent, so both sorted lists are in use while allocations
            // are counted.
            var glass = i % 10 == 0;
            var shape = MakeShape($"Shape {i}", new Vector3(i % 20 - 10, 0.5f, i / 20), glass ? Glass() : new Material(), Shapes[i % Shapes.Length]);
            shape.Outline = i % 3;
        }

        var system = RenderSystem.Of(_host.World);
        // Lets lists and kept shadows reach their working size before the count starts.
        _host.RunFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Render and EndFrame are called directly, so the count covers the render system and
            // not the rest of a host frame.
            system.Render();
            system.EndFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string[] Names(params RenderItem[] items) => [.. items.Select(i => i.Material.Name)];

    [Fact]
    public void ALineWithADurationStaysThatLongAndTrianglesAndScreenShapesLastTheirFrame()
    {
        MakeCamera("Main", new Vector3(0, 1, -5));
        var line = new WorldLine(Vector3.Zero, Vector3.UnitY, Color.Green, true);
        var triangle = new WorldTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.Blue, false);
        var screenLine = new ScreenLine(Vector2.Zero, new Vector2(100, 50), Color.Red);
        var screenTriangle = new ScreenTriangle(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Color.White);
        DebugDraw.Line(line.Start, line.End, line.Color, duration: 0.1f, depthTest: true);
        DebugDraw.Triangle(triangle.A, triangle.B, triangle.C, triangle.Color, depthTest: false);
        DebugDraw.ScreenLine(screenLine.Start, screenLine.End, screenLine.Color);
        DebugDraw.ScreenTriangle(screenTriangle.A, screenTriangle.B, screenTriangle.C, screenTriangle.Color);

        _host.RunFrames(8);

        var frames = _renderer.Passes.Select(p => p.Lines.Count).ToArray();
        // The line lasts six frames, which is 0.1 seconds at sixty frames a second, and is gone
        // for the remaining two.
        Assert.Equal([1, 1, 1, 1, 1, 1, 0, 0], frames);
        Assert.Equal(line, _renderer.Passes[0].Lines[0]);
        Assert.Equal([triangle], _renderer.Passes[0].Triangles);
        Assert.Empty(_renderer.Passes[1].Triangles);
        // Eight frames give only one screen entry, so DrawScreen is not called for frames without
        // screen shapes.
        var screen = Assert.Single(_renderer.Screens);
        Assert.Equal([screenLine], screen.Lines);
        Assert.Equal([screenTriangle], screen.Triangles);
    }

    [Fact]
    public void ImmediateLinesReachEveryPassOfTheirFrameOnlyAndTheColliderViewAddsOutlines()
    {
        MakeCamera("Main", new Vector3(0, 1, -5));
        var box = new Node("Crate").AddComponent<Engine.Physics.BoxCollider>();
        Engine.Physics.PhysicsDebugView.Of(_host.World);
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Red, depthTest: false);

        _host.RunFrame();
        // The switch is static and would stay on for later tests, hence the finally block.
        Engine.Physics.PhysicsDebug.Enabled = true;
        try
        {
            _host.RunFrame();
        }
        finally
        {
            Engine.Physics.PhysicsDebug.Enabled = false;
        }

        _host.RunFrame();
        var lines = _renderer.Passes.Select(p => p.Lines).ToArray();
        Assert.Equal(new WorldLine(Vector3.Zero, Vector3.UnitX, Color.Red, false), Assert.Single(lines[0]));
        // A box has twelve edges, and the immediate line of the frame before is no longer among
        // them.
        Assert.Equal(12, lines[1].Count);
        // Clamping leaves a point inside the box where it is, so a distance near zero shows that
        // the line starts within the collider's bounds.
        Assert.All(lines[1], l => Assert.True(Vector3.Distance(Vector3.Clamp(l.Start, box.Bounds.Min, box.Bounds.Max), l.Start) < 1e-4f));
        Assert.Empty(lines[2]);
    }

    private static readonly ShapeKind[] Shapes = Enum.GetValues<ShapeKind>();

    private static Material Glass() => new() { Color = Color.White.WithAlpha(0.5f), RenderQueue = Material.TransparentQueue };

    /// <summary>
    /// Has no default, so the names listed in ShadowChanges must match these cases exactly.
    /// </summary>
    private static void Change(string change, ShapeRenderer cup, ShapeRenderer table, Node sun)
    {
        switch (change)
        {
            case "caster moved":
                cup.Transform.Position += new Vector3(0.3f, 0, 0);
                break;
            case "caster resized":
                cup.Size = new Vector3(0.3f);
                break;
            case "caster reshaped":
                cup.Shape = ShapeKind.Box;
                break;
            case "caster's layer":
                cup.Node.Layer = 3;
                break;
            case "receiver lowered":
                table.Transform.Position -= new Vector3(0, 0.1f, 0);
                break;
            case "receiver stops receiving":
                table.ReceiveShadows = false;
                break;
            case "receiver added":
                // The plate's top is at 1.04 + 0.02 = 1.06, between the table's top at 1 and the
                // cup's underside at 1.1, so the shadow must move up to it. It casts none itself,
                // to keep the count at one.
                MakeFloor("Plate", new Vector3(2, 1.04f, 0), new Vector3(0.5f, 0.04f, 0.5f), ShapeKind.Box).CastShadows = false;
                break;
            case "receiver gone":
                table.Node.SetActive(false);
                break;
            case "light turned":
                sun.Transform.Rotation = Rotation.Euler(60f, 40f, 0f);
                break;
        }
    }

    private static Camera MakeCamera(string name, Vector3 position, float depth = 0f)
    {
        var node = new Node(name) { Tag = Camera.MainCameraTag };
        node.Transform.Position = position;
        var camera = node.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static ShapeRenderer MakeShape(string name, Vector3 position, Material material, ShapeKind shape = ShapeKind.Box)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        var renderer = node.AddComponent<ShapeRenderer>();
        // Draw items are told apart by material name, so the shape's name is written on the
        // material; shapes sharing one material all go by the name given last.
        material.Name = name;
        renderer.SharedMaterial = material;
        renderer.Shape = shape;
        return renderer;
    }

    /// <summary>
    /// CastShadows is left as it was, so a box made here can throw a shadow of its own, as the
    /// table does. The position is the centre, so a box's top lies half its height above it.
    /// </summary>
    private static ShapeRenderer MakeFloor(string name, Vector3 position, Vector3 size, ShapeKind shape = ShapeKind.Plane)
    {
        var floor = MakeShape(name, position, new Material(), shape);
        floor.Size = size;
        floor.ReceiveShadows = true;
        return floor;
    }
}
