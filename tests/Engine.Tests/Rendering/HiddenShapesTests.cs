/*
 * Exercises the skipping of hidden shapes through a judge that stands in for the graphics
 * backend's occlusion tests. The constructor sets up camera, wall, ball and a sphere off to the
 * side, and gives the judge BehindTheWall as its rule. Tests run enough frames for the scene to
 * settle, make a change, and read which names were drawn and which boxes were asked about. Answers
 * belong to an earlier frame than the one that uses them, so much of the checking is about when an
 * old answer must be dropped.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A ball stands behind a wall, seen from a camera in front; the judge hides any box wholly behind the wall while the
/// wall stands where it was, opaque and drawn. The ball is left out while nothing round it changes, and drawn again the
/// frame anything could uncover it.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class HiddenShapesTests : IDisposable
{
    /// <summary>
    /// The quiet frames a shape must wait, plus a few for its test to be asked and answered.
    /// </summary>
    private const int Settled = ScreenOcclusion.QuietFrames + 3;
    private static readonly Vector3 WallAt = new(0f, 0f, 0f);

    private readonly HeadlessHost _host = new();
    private readonly OcclusionJudge _judge = new();
    private readonly Camera _camera;
    private readonly ShapeRenderer _wall;
    private readonly ShapeRenderer _ball;
    private readonly ShapeRenderer _aside;

    public HiddenShapesTests()
    {
        var system = RenderSystem.Of(_host.World);
        system.Renderer = _judge;
        // Without merging, the wall, ball and aside are drawn, tested and counted one by one,
        // which the name and count checks rely on.
        system.MergesShapes = false;
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = camera.AddComponent<Camera>();
        // The wall spans -2 to 2 in x and y and -0.1 to 0.1 in z; BehindTheWall repeats these
        // numbers, so change them together.
        _wall = MakeShape("Wall", WallAt, ShapeKind.Box, new Vector3(4f, 4f, 0.2f));
        _ball = MakeShape("Ball", new Vector3(0f, 0f, 2f), ShapeKind.Sphere, Vector3.One);
        _aside = MakeShape("Aside", new Vector3(6f, 0f, 2f), ShapeKind.Sphere, Vector3.One);
        _judge.Hides = BehindTheWall;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The flag says whether the ball must be drawn in the first frame after the change.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "a shape far aside moves", false },
        { "the ball moves out", true },
        { "the ball grows", true },
        { "the wall moves", true },
        { "the wall's shape goes", true },
        { "the wall is switched off", true },
        { "the wall shows through", true },
        { "the camera no longer draws the wall's layer", true },
        { "the camera moves", true },
        { "the camera widens its view", true },
        { "the backend is set anew", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheHiddenBallIsLeftOutUntilSomethingThatCouldUncoverItChangesAndIsDrawnThatVeryFrame(string change, bool uncovers)
    {
        _host.RunFrames(Settled);
        Assert.DoesNotContain("Ball", _judge.Drawn);
        Assert.Contains("Wall", _judge.Drawn);
        Assert.Equal(1, RenderSystem.Of(_host.World).HiddenShapes);

        // For some changes the judge would still call the ball hidden: it ignores the camera, the
        // layers and a renderer set again, and a ball of size 1.2 still fits behind the wall.
        // There the ball returns only if the render system itself drops the old answer.
        Change(change);
        _host.RunFrame();

        Assert.Equal(uncovers, _judge.Drawn.Contains("Ball"));
    }

    [Theory]
    [InlineData("the wall moves")]
    [InlineData("the wall's shape goes")]
    [InlineData("the wall is switched off")]
    [InlineData("the wall shows through")]
    public void AChangeInTheFrameTheBallsAnswerComesInBringsItBack(string change)
    {
        // Stops right after the frame in which the ball's box was asked about, so the change falls
        // between the question and the use of its answer.
        while (!_judge.Asked.Any(box => Vector3.Distance(box.Center, _ball.Bounds.Center) < 1e-3f))
        {
            _host.RunFrame();
        }

        Change(change);
        _host.RunFrame();

        Assert.Contains("Ball", _judge.Drawn);
    }

    [Fact]
    public void ABallDrawnAgainIsLeftOutAgainOnceItsSurroundingsHaveBeenQuietAndItIsFoundHiddenAgain()
    {
        _host.RunFrames(Settled);
        _wall.Transform.Position = WallAt + new Vector3(0f, 0.01f, 0f);
        _host.RunFrame();
        Assert.Contains("Ball", _judge.Drawn);
        // The wall is back where it hid the ball, yet this is another move, so the ball stays
        // drawn until a new test finds it hidden.
        _wall.Transform.Position = WallAt;
        _host.RunFrame();
        Assert.Contains("Ball", _judge.Drawn);

        _host.RunFrames(Settled);

        Assert.DoesNotContain("Ball", _judge.Drawn);
    }

    [Fact]
    public void WhatKeepsMovingIsNeverTestedAndWhatStaysPutIsTestedOnce()
    {
        _host.RunFrames(Settled);
        var once = _judge.Tested;
        // One test each for the wall, the ball and the aside sphere.
        Assert.Equal(3, once);

        for (var frame = 0; frame < 20; frame++)
        {
            _aside.Transform.Position = new Vector3(6f, frame * 0.01f, 2f);
            _host.RunFrame();
        }

        // The moving sphere adds no tests of its own, and is too far off to make the wall or ball
        // be tested again.
        Assert.Equal(once, _judge.Tested);
        Assert.Contains("Aside", _judge.Drawn);
    }

    public static TheoryData<string> NeverLeftOut => new()
    {
        "the backend has no tests",
        "hidden shapes are not skipped",
        "the ball shows through",
        "the ball reaches the near plane",
        "the judge gives no answer",
    };

    [Theory]
    [MemberData(nameof(NeverLeftOut))]
    public void TheBallIsAlwaysDrawnWhereNoTestOfItCanBeTrusted(string setting)
    {
        var system = RenderSystem.Of(_host.World);
        var recorder = new RecordingRenderer();
        switch (setting)
        {
            case "the backend has no tests":
                system.Renderer = recorder;
                break;
            case "hidden shapes are not skipped":
                system.SkipsHidden = false;
                break;
            case "the ball shows through":
                _ball.SharedMaterial!.RenderQueue = Material.TransparentQueue;
                break;
            case "the ball reaches the near plane":
                // The ball's radius of 0.5 is more than the 0.1 left to the near plane, so its box
                // crosses that plane. The new rule calls it hidden all the same, which leaves the
                // near plane as the one reason to draw it.
                _ball.Transform.Position = _camera.Transform.Position + new Vector3(0f, 0f, _camera.NearClipPlane + 0.1f);
                _judge.Hides = box => Vector3.Distance(box.Center, _ball.Bounds.Center) < 1e-4f;
                break;
            case "the judge gives no answer":
                system.Renderer = new Silent(_judge);
                break;
        }

        _host.RunFrames(Settled);

        // The plain recorder has no list of drawn names, so they are gathered from both queues of
        // its last pass.
        var drawn = system.Renderer == recorder ? recorder.Passes[^1].Opaque.Concat(recorder.Passes[^1].Transparent).Select(i => i.Material.Name) : _judge.Drawn;
        Assert.Contains("Ball", drawn);
        Assert.Equal(0, system.HiddenShapes);
    }

    [Fact]
    public void AnOutlinedShapesTestBoxReachesPastItsOutline()
    {
        // With nothing hidden the ball stays drawn, and the two box sizes can be compared under
        // the same conditions.
        _judge.Hides = static _ => false;
        _host.RunFrames(Settled);
        var plain = AskedBoxOf(_ball);

        _ball.Outline = 6f;
        _host.RunFrames(Settled);
        var outlined = AskedBoxOf(_ball);

        // Distance to the ball's centre plus half its box's diagonal, a bound on how far its far
        // side lies; a pixel covers the most world space there.
        var farSide = Vector3.Distance(_camera.Transform.Position, _ball.Bounds.Center) + _ball.Bounds.Extents.Length();
        // The view is 2 · tan(half the angle) high per unit of distance. FieldOfView is in
        // degrees, so π / 360 halves it and converts it to radians in one step.
        var pixel = 2f * MathF.Tan(_camera.FieldOfView * MathF.PI / 360f) / _camera.PixelHeight * farSide;
        // Outline widths are given for a screen of the reference height and scale with the real
        // one.
        var outlinePixels = 6f * _camera.PixelHeight / ShapeRenderer.OutlineReferenceHeight;
        // Even without an outline the box must reach about a pixel past the shape; 0.99 leaves
        // room for rounding.
        Assert.True(plain.Extents.X > _ball.Bounds.Extents.X + pixel * 0.99f, $"{plain.Extents.X} has no margin");
        Assert.True(outlined.Extents.X - plain.Extents.X >= outlinePixels * pixel * 0.99f, $"{outlined.Extents.X - plain.Extents.X} is less than the outline's {outlinePixels * pixel}");
    }

    [Fact]
    public void ATurnedShapeIsTestedInItsOwnBoxTurnedWithItHoldingEveryCornerOfIt()
    {
        var rod = MakeShape("Rod", new Vector3(0f, 0f, 4f), ShapeKind.Box, new Vector3(3f, 0.2f, 0.2f));
        rod.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, MathF.PI / 4f);
        _host.RunFrames(Settled);

        // The matrix carries a unit cube onto the tested box, so its translation is the box's
        // centre and identifies the rod.
        var cube = _judge.EverAskedCubes.Single(m => Vector3.Distance(m.Translation, rod.Bounds.Center) < 1e-4f);

        Matrix4x4.Invert(cube, out var intoCube);
        var world = rod.Transform.LocalToWorldMatrix;
        for (var corner = 0; corner < 8; corner++)
        {
            // The three bits of the corner number pick the signs of x, y and z: corner 5, binary
            // 101, is (1.5, -0.1, 0.1).
            var local = new Vector3((corner & 1) == 0 ? -1.5f : 1.5f, (corner & 2) == 0 ? -0.1f : 0.1f, (corner & 4) == 0 ? -0.1f : 0.1f);
            var inCube = Vector3.Transform(Vector3.Transform(local, world), intoCube);
            // Within the cube's own space its faces lie at 0.5, so staying strictly below that
            // means the corner is inside the box.
            Assert.True(MathF.Max(MathF.Abs(inCube.X), MathF.Max(MathF.Abs(inCube.Y), MathF.Abs(inCube.Z))) < 0.5f, $"corner {corner} lies at {inCube}");
        }

        var worldBox = rod.Bounds.Size;
        // The determinant is the tested box's volume. The rod itself fills 3 · 0.2 · 0.2 = 0.12,
        // while an axis-aligned box round its slanted length is many times larger, so a quarter
        // tells the two apart.
        Assert.True(cube.GetDeterminant() < worldBox.X * worldBox.Y * worldBox.Z * 0.25f, $"{cube.GetDeterminant()} against the world box's {worldBox.X * worldBox.Y * worldBox.Z}");
    }

    [Fact]
    public void FramesWithShapesLeftOutAndShapesMovingAllocateNothing()
    {
        for (var i = 0; i < 30; i++)
        {
            // Six columns from -1.25 to 1.25 and five rows from -1 to 1, with a radius of 0.15,
            // keep the spheres within the wall's square.
            MakeShape($"Behind {i}", new Vector3((i % 6 * 0.5f) - 1.25f, (i / 6 * 0.5f) - 1f, 3f), ShapeKind.Sphere, new Vector3(0.3f));
        }

        void Roll(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _aside.Transform.Position = new Vector3(6f, i % 10 * 0.1f, 2f);
                _host.RunFrame();
            }
        }

        // These frames settle the scene and let buffers grow to their size before the counting
        // starts.
        Roll(40);
        // More than 30 means the 30 spheres and the ball are left out, so the measured frames
        // really take the skipping path.
        Assert.True(RenderSystem.Of(_host.World).HiddenShapes > 30, $"{RenderSystem.Of(_host.World).HiddenShapes} left out");
        var before = GC.GetAllocatedBytesForCurrentThread();
        Roll(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A box counts as hidden if it lies within the wall's square and starts behind its back face
    /// at z = 0.1. The ball passes with 0.5 &lt; 2 and a near side at about 1.5; the aside sphere
    /// fails at x = 6. The wall never hides itself, as its own box starts in front of that face.
    /// </summary>
    private bool BehindTheWall(Bounds box) =>
        _wall.Node.ActiveInHierarchy && _wall.Enabled && _wall.Transform.Position == WallAt && !_wall.SharedMaterial!.IsTransparent
        && MathF.Abs(box.Center.X) + box.Extents.X < 2f && MathF.Abs(box.Center.Y) + box.Extents.Y < 2f && box.Min.Z > 0.1f;

    /// <summary>
    /// Takes the last match because the list also keeps earlier boxes asked about at the same
    /// centre.
    /// </summary>
    private Bounds AskedBoxOf(ShapeRenderer shape) => _judge.EverAsked.Last(box => Vector3.Distance(box.Center, shape.Bounds.Center) < 1e-4f);

    private void Change(string change)
    {
        switch (change)
        {
            case "nothing":
                break;
            case "a shape far aside moves":
                _aside.Transform.Position += new Vector3(0f, 0.5f, 0f);
                break;
            case "the ball moves out":
                _ball.Transform.Position += new Vector3(3f, 0f, 0f);
                break;
            case "the ball grows":
                _ball.Size = new Vector3(1.2f);
                break;
            case "the wall moves":
                _wall.Transform.Position = WallAt + new Vector3(0.5f, 0f, 0f);
                break;
            case "the wall's shape goes":
                _wall.DestroyImmediate();
                break;
            case "the wall is switched off":
                _wall.Node.SetActive(false);
                break;
            case "the wall shows through":
                _wall.SharedMaterial!.RenderQueue = Material.TransparentQueue;
                break;
            case "the camera no longer draws the wall's layer":
                // Moves the wall to layer 5 and masks out that layer alone; the wall stays active
                // and opaque.
                _wall.Node.Layer = 5;
                _camera.CullingMask = ~(1 << 5);
                break;
            case "the camera moves":
                _camera.Transform.Position += new Vector3(0.2f, 0f, 0f);
                break;
            case "the camera widens its view":
                _camera.FieldOfView += 5f;
                break;
            case "the backend is set anew":
                // It is the same judge, so the assignment by itself must make the old answers
                // void.
                RenderSystem.Of(_host.World).Renderer = _judge;
                break;
        }
    }

    private static ShapeRenderer MakeShape(string name, Vector3 position, ShapeKind shape, Vector3 size)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        var renderer = node.AddComponent<ShapeRenderer>();
        // A material per shape lets one turn transparent without the others, and its name is what
        // the drawn lists are checked by.
        renderer.SharedMaterial = new Material { Name = name, Color = Color.Red };
        renderer.Shape = shape;
        renderer.Size = size;
        return renderer;
    }

    /// <summary>Draws through the judge but answers no test.</summary>
    private sealed class Silent(OcclusionJudge judge) : IRenderer
    {
        /// <summary>
        /// Says that tests are supported, while nothing here passes the judge's answers on; a shape
        /// must not be left out on a missing answer.
        /// </summary>
        public bool TestsOcclusion => true;

        public void Draw(RenderPass pass) => judge.Draw(pass);

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => judge.CaptureScreen();
    }
}
