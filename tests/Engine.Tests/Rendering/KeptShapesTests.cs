/*
 * Checks how a screen pass splits opaque shapes into those a backend may keep in a picture and
 * those drawn anew. The constructor installs a recording renderer that says it can retain a layer;
 * Frames runs the host and returns the last pass of the main camera. Tests compare the retained
 * lists with the ordinary ones. They also compare RetainedVersion, which stays the same as long as
 * the kept picture can be used again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Which opaque shapes a screen pass hands over to be kept drawn in a picture, and when that picture must be drawn again.</summary>
[Collection(AllocationMeasurements.Name)]
public sealed class KeptShapesTests : IDisposable
{
    /// <summary>
    /// Two hold times and two frames more, by which a shape that has not changed since it was made
    /// is expected to be kept.
    /// </summary>
    private const int Settled = 2 * StaticBatcher.HoldFrames + 2;

    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderer _renderer = new() { RetainsLayer = true };
    private readonly Camera _camera;

    public KeptShapesTests()
    {
        RenderSystem.Of(_host.World).Renderer = _renderer;
        var node = new Node("Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(2, 2, -10);
        _camera = node.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ShapesThatStayPutAreKeptApartOnceSeenUnchangedAndWhatMovesShowsThroughOrDrawsIntoATextureIsNot()
    {
        var bodies = new Node("Bodies");
        // The balls hang under a body that is kinematic and does not move, so having a body must
        // not by itself stop a shape from being kept.
        bodies.AddComponent<Rigidbody>().IsKinematic = true;
        MakeShape("Furniture A", new Vector3(1, 0, 0), new Material { Name = "Wood" });
        MakeShape("Furniture B", new Vector3(3, 0, 0), new Material { Name = "Wood" });
        // One material shared by the three balls lets them be kept as a single instanced draw,
        // unlike the furniture, which is merged.
        var ball = new Material { Name = "Sleeping ball" };
        for (var i = 0; i < 3; i++)
        {
            MakeShape("Sleeping ball", new Vector3(i, 1, 0), ball, bodies);
        }

        var rolling = MakeShape("Rolling", new Vector3(2, 2, 0), new Material { Name = "Rolling" });
        MakeShape("Glass", new Vector3(2, 0, -1), new Material { Name = "Glass", RenderQueue = Material.TransparentQueue });
        var screen = new Material { Name = "Screen" };
        // What a render texture shows can change without the shape changing, so the shape using it
        // has to be drawn every frame.
        screen.MainTexture = new RenderTexture(8, 8).Texture;
        MakeShape("Screen", new Vector3(0, 0, 0), screen);
        var picture = new Node("Picture camera").AddComponent<Camera>();
        picture.Transform.Position = new Vector3(2, 2, -10);
        picture.TargetTexture = new RenderTexture(64, 64);

        // Stops short of the hold time, so nothing may be kept yet.
        var early = Frames(StaticBatcher.HoldFrames - 5, rolling);
        var pass = Frames(Settled, rolling);
        var steady = Frames(5, rolling);

        Assert.Empty(early.Retained);
        Assert.Empty(early.RetainedInstanced);
        Assert.Equal(["Wood"], [.. pass.Retained.Select(i => i.Material.Name)]);
        // A mesh with more vertices than a single shape's shows that the one "Wood" entry holds
        // both pieces.
        Assert.True(pass.Retained.Single().Mesh.Positions.Length > rolling.Mesh.Positions.Length, "the furniture is kept merged");
        Assert.Equal((ball, 3), (pass.RetainedInstanced.Single().Material, pass.RetainedInstanced.Single().Count));
        Assert.Equal(["Rolling", "Screen"], [.. pass.Opaque.Select(i => i.Material.Name).Order()]);
        // The rolling shape moved in these frames too, yet the kept picture need not be drawn
        // again.
        Assert.Equal(pass.RetainedVersion, steady.RetainedVersion);
        var textured = _renderer.Passes.Last(p => p.Camera == picture);
        Assert.Empty(textured.Retained);
        // A camera that draws into a texture gets its opaque shapes one by one: 2 furniture, 3
        // balls, the rolling one and the screen. The glass is transparent and not counted.
        Assert.Equal(7, textured.Opaque.Count);
    }

    public static TheoryData<string> Changes => ["moved", "shared colour", "own material", "resized", "texture pixels", "hidden", "camera moved", "light", "clear colour"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeDrawsThatFrameWholeThenTheRestIsKeptAgainInANewPictureAndTheChangedShapeAfterItWaitsTwiceAsLong(string change)
    {
        var texture = new Texture(2, 2);
        var changing = MakeShape("Changing", new Vector3(1, 0, 0), new Material { Name = "Changing", MainTexture = texture });
        MakeShape("Staying", new Vector3(3, 0, 0), new Material { Name = "Staying" });
        var light = new Node("Sun").AddComponent<DirectionalLight>();
        var kept = Frames(Settled);
        Assert.Equal(2, kept.Retained.Count);

        Change(change, changing, texture, light);
        var changed = Frames(1);
        var next = Frames(1);
        // The extra hold time covers the doubled wait of the changed shape, so it can be kept
        // again by the end.
        var later = Frames(Settled + StaticBatcher.HoldFrames);

        Assert.Empty(changed.Retained);
        Assert.Equal(change == "hidden" ? 1 : 2, changed.Opaque.Count);
        Assert.NotEqual(kept.RetainedVersion, next.RetainedVersion);
        // "hidden" is left out because that shape never comes back, so no later picture has to
        // take it in.
        var shapeChanged = change is "moved" or "shared colour" or "own material" or "resized" or "texture pixels";
        // Camera, light and clear colour change no shape, so both shapes are kept again one frame
        // later; otherwise just the untouched one is.
        Assert.Equal(shapeChanged || change == "hidden" ? ["Staying"] : ["Changing", "Staying"], [.. next.Retained.Select(i => i.Material.Name).Order()]);
        Assert.Equal(change == "hidden" ? 1 : 2, later.Retained.Count);
        // The changed shape joining the kept ones makes a second new picture; in the other cases
        // the first one still serves.
        Assert.Equal(shapeChanged, later.RetainedVersion != next.RetainedVersion);
    }

    [Fact]
    public void TheShadowsOfKeptShapesAreKeptWithThemAndWhenTheirReceiverMovesTheFrameIsDrawnWhole()
    {
        var floor = MakeShape("Floor", new Vector3(2, -1, 0), new Material { Color = Color.Green });
        floor.Shape = ShapeKind.Box;
        floor.Size = new Vector3(10, 0.2f, 10);
        floor.ReceiveShadows = true;
        MakeShape("Sitting", new Vector3(1, -0.4f, 0), new Material { Color = Color.Red });
        var rolling = MakeShape("Rolling", new Vector3(3, -0.4f, 0), new Material { Color = Color.Blue });

        var kept = Frames(Settled, rolling);
        // The floor catches both shadows, so moving it makes the kept one wrong although the
        // sitting shape did not move.
        floor.Transform.Position += new Vector3(0, 0.01f, 0);
        var moved = Frames(1, rolling);

        // The sitting shape is at x = 1 and the rolling one near x = 3, so a centre below 2 names
        // the owner.
        Assert.True(Assert.Single(kept.RetainedShadows).Center.X < 2f, "the sitting shape's shadow is kept");
        Assert.Single(kept.Shadows);
        Assert.Empty(moved.RetainedShadows);
        // With nothing kept this frame, both shadows are back in the ordinary list.
        Assert.Equal(2, moved.Shadows.Count);
    }

    [Fact]
    public void ACameraThatMovesEveryFrameKeepsNothingAndABackendThatCantKeepIsGivenNothing()
    {
        MakeShape("A", new Vector3(1, 0, 0), new Material { Color = Color.Red });
        MakeShape("B", new Vector3(3, 0, 0), new Material { Color = Color.Blue });
        Frames(Settled);

        for (var i = 0; i < 5; i++)
        {
            // Stepping back and forth changes the view in every frame while the camera stays near
            // its place, so both shapes remain in sight.
            _camera.Transform.Position += new Vector3(i % 2 == 0 ? 0.01f : -0.01f, 0, 0);
            Assert.Empty(Frames(1).Retained);
        }

        // With the backend no longer able to retain, shapes that stay put must go to the ordinary
        // list or they would not be drawn.
        _renderer.RetainsLayer = false;
        var plain = Frames(Settled);
        Assert.Empty(plain.Retained);
        Assert.Equal(2, plain.Opaque.Count);
    }

    [Fact]
    public void SteadyFramesThatKeepShapesApartAllocateNothing()
    {
        var bodies = new Node("Bodies");
        bodies.AddComponent<Rigidbody>().IsKinematic = true;
        var repeated = new Material();
        for (var i = 0; i < 200; i++)
        {
            // Mixes shared and separate materials, shapes with and without a body, and outline
            // widths 0, 1 and 2, so that several ways of drawing are measured together.
            MakeShape($"Shape {i}", new Vector3(i % 20 - 10, 0, i / 20), i % 3 == 0 ? repeated : new Material(), i % 2 == 0 ? bodies : null).Outline = i % 3;
        }

        var rolling = MakeShape("Rolling", new Vector3(2, 2, 0), new Material());
        // Confirms that shapes are being kept before the measuring starts.
        Assert.NotEmpty(Frames(Settled, rolling).RetainedInstanced);
        // The recording renderer stores every pass, which would count as allocation, so one that
        // stores nothing takes its place.
        RenderSystem.Of(_host.World).Renderer = new KeepingNullRenderer();
        // Takes the cost of changing renderers out of the measured frames.
        Frames(2, rolling);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            rolling.Transform.Position += new Vector3(0.001f, 0, 0);
            _host.RunFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Change(string change, ShapeRenderer shape, Texture texture, DirectionalLight light)
    {
        switch (change)
        {
            case "moved":
                shape.Transform.Position += Vector3.UnitY;
                break;
            case "shared colour":
                shape.SharedMaterial!.Color = Color.Blue;
                break;
            case "own material":
                // The checks find shapes by material name, so the shape's own material must carry
                // the same one.
                shape.Material.Name = "Changing";
                break;
            case "resized":
                shape.Size = new Vector3(0.5f);
                break;
            case "texture pixels":
                // No pixel is altered; the call alone has to count as a change to the texture.
                texture.Apply();
                break;
            case "hidden":
                shape.Node.SetActive(false);
                break;
            case "camera moved":
                Objects.Find("Camera")!.Transform.Position += Vector3.UnitX * 0.01f;
                break;
            case "light":
                light.Intensity = 0.5f;
                break;
            case "clear colour":
                Objects.Find("Camera")!.GetComponent<Camera>()!.ClearColor = Color.Black;
                break;
        }
    }

    /// <summary>Runs frames, moving the rolling shape in each, and returns the screen's last pass.</summary>
    private RecordingRenderer.Pass Frames(int frames, ShapeRenderer? rolling = null)
    {
        for (var i = 0; i < frames; i++)
        {
            if (rolling != null)
            {
                rolling.Transform.Position += new Vector3(0.001f, 0, 0);
            }

            _host.RunFrame();
        }

        // Filters by camera because other cameras, such as the one drawing into a texture, record
        // passes as well.
        return _renderer.Passes.LastOrDefault(p => p.Camera == _camera)!;
    }

    private static ShapeRenderer MakeShape(string name, Vector3 position, Material material, Node? parent = null) =>
        MergedDrawingTests.MakeShape(name, position, material, parent);

    private sealed class KeepingNullRenderer : IRenderer
    {
        /// <summary>
        /// Keeps the retaining path in use, though nothing is drawn.
        /// </summary>
        public bool RetainsLayer => true;

        public void Draw(RenderPass pass)
        {
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => new(1, 1);
    }
}
