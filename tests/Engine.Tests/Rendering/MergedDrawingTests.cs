/*
 * Checks when the render system merges shapes that stay put into batch meshes, draws copies
 * instanced, or draws shapes one by one. The constructor installs a recording renderer and a main
 * camera; each test then builds shapes with MakeShape, runs frames through LastPass and reads the
 * newest pass. One frame shows the shapes before they have been still long enough to merge, and
 * Settled frames show them afterwards. IsMerged tells a batch's mesh from a shape's own, and
 * meshes the system gives up collect in the released list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the
/// allocation test here apart from the others in the collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class MergedDrawingTests : IDisposable
{
    /// <summary>
    /// Two frames beyond the batcher's hold, so that the last pass of such a run already shows
    /// still shapes merged.
    /// </summary>
    private const int Settled = StaticBatcher.HoldFrames + 2;

    private readonly HeadlessHost _host = new();
    private readonly RecordingRenderer _renderer = new();
    private readonly List<ShapeMesh> _released = [];

    public MergedDrawingTests()
    {
        // The wrapper passes draws on to the recorder and notes releases in the list, so both can
        // be read after a run.
        RenderSystem.Of(_host.World).Renderer = new ReleaseRecorder(_renderer, _released);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(2, 2, -10);
        camera.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ShapesThatStayPutAreDrawnMergedPerMaterialAndWhatMovesOrShowsThroughIsNot()
    {
        MakeShape("Red A", new Vector3(1, 0, 0), "#FF0000");
        MakeShape("Red B", new Vector3(3, 0, 0), "#FF0000");
        MakeShape("Red C", new Vector3(2, 1, 0), "#FF0000", outline: 1.5f);
        MakeShape("Blue A", new Vector3(1, 1, 0), "#0000FF");
        MakeShape("Blue B", new Vector3(3, 1, 0), "#0000FF");
        MakeShape("Red far off", new Vector3(30, 0, 0), "#FF0000");
        var body = MakeShape("Red on a body", new Vector3(2, 0, 1), "#FF0000");
        // The body never moves in this test, yet having one is enough to keep the shape out of a
        // batch.
        body.Node.AddComponent<Rigidbody>().IsKinematic = true;
        var glass = MakeShape("Glass", new Vector3(2, 0, -1), "#FFFFFF");
        glass.SharedMaterial!.RenderQueue = Material.TransparentQueue;

        var before = LastPass(frames: 1);
        var after = LastPass(frames: Settled);

        // Seven shapes are opaque, but the one at x = 30 is outside the camera's view, which
        // leaves six.
        Assert.Equal(6, before.Opaque.Count);
        // Red C stays single because no other red shape has its outline of 1.5. Red A and Red B
        // have separate material objects with different names and still merge, so it is the look
        // that counts and not the object.
        Assert.Equal(["Red C", "Red on a body"], [.. after.Opaque.Where(i => !IsMerged(i)).Select(i => i.Material.Name).Order()]);
        var merged = after.Opaque.Where(IsMerged).ToList();
        // Ordering by red puts blue (0) before red (1), so the check does not depend on the order
        // of the batches.
        Assert.Equal([new Color(0, 0, 1, 1), Color.Red], [.. merged.Select(i => i.Material.DrawColor).OrderBy(c => c.R)]);
        Assert.Single(after.Transparent);
    }

    [Fact]
    public void AMergedShapeIsWhereItsOwnDrawWouldPutItLitAndOutlinedTheSameWay()
    {
        // Made first, so its vertices come first in the merged mesh; the loop below relies on that
        // when it uses one index for both meshes.
        var turned = MakeShape("Turned", new Vector3(1.5f, 0.2f, 0), "#FF0000", ShapeKind.RoundedBox);
        turned.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f);
        turned.Transform.LocalScale = new Vector3(1, 2, 0.5f);
        turned.Size = new Vector3(0.6f, 0.3f, 0.4f);
        MakeShape("Plain", new Vector3(3, 0, 0), "#FF0000", ShapeKind.Sphere);
        // Taken before the shapes settle, because once merged the shape has no draw item of its
        // own to compare with.
        var alone = LastPass(frames: 1).Opaque.Single(i => i.Material.Name == "Turned");

        var merged = LastPass(frames: Settled).Opaque.Single(IsMerged).Mesh;

        var mesh = alone.Mesh;
        // The scale of (1, 2, 0.5) is uneven, so normals need the inverse transpose of the world
        // matrix to stay perpendicular to the surface. Outline normals are expected to go through
        // the world matrix itself. Lengths are evened out before comparing, since only directions
        // matter.
        Matrix4x4.Invert(alone.World, out var inverse);
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            AssertNear(Vector3.Transform(mesh.Positions[v], alone.World), merged.Positions[v]);
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[v], Matrix4x4.Transpose(inverse))), Vector3.Normalize(merged.Normals[v]));
            AssertNear(Vector3.Normalize(Vector3.TransformNormal(mesh.OutlineNormals[v], alone.World)), Vector3.Normalize(merged.OutlineNormals[v]));
        }

        // The first shape starts at vertex 0 and keeps its indices; those of the second must be
        // moved up by the first one's vertex count, or they would draw the wrong vertices.
        Assert.Equal(mesh.Indices, merged.Indices.Take(mesh.Indices.Length));
        Assert.All(merged.Indices.Skip(mesh.Indices.Length), i => Assert.True(i >= mesh.Positions.Length));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShapeWaitingAloneMergesWithTheNextOfItsKindUnlessItWentAway(bool goesAway)
    {
        var first = MakeShape("First", new Vector3(1, 0, 0), "#FF00FF");
        var material = first.SharedMaterial!;
        // A shape with no partner is drawn by itself however long it stays still.
        Assert.DoesNotContain(LastPass(frames: Settled).Opaque, IsMerged);
        if (goesAway)
        {
            first.Node.SetActive(false);
        }

        var second = MakeShape("Second", new Vector3(2, 0, 0), material, parent: null);
        MakeShape("Odd one", new Vector3(3, 0, 0), "#00FFFF");
        var later = LastPass(frames: Settled);

        // Both cases give two draws: a batch of First and Second plus the odd one, or, with First
        // hidden, Second and the odd one each by itself.
        Assert.Equal(2, later.Opaque.Count);
        var merged = later.Opaque.Where(IsMerged).Select(i => i.Mesh.Positions.Length);
        Assert.Equal(goesAway ? [] : [2 * second.Mesh.Positions.Length], merged);
    }

    /// <summary>
    /// Each name must match a case in Change, which has no default: an unknown name would change
    /// nothing, and the test would then miss the release it expects.
    /// </summary>
    public static TheoryData<string> Changes => ["moved", "parent moved", "shared colour", "own material", "resized", "layer", "outline", "hidden"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AShapeThatChangesLeavesItsBatchForGoodAndTheRestMergeAgain(string change)
    {
        var parent = new Node("Shelf");
        var changing = MakeShape("Changing", new Vector3(1, 0, 0), "#00FF00", parent: parent);
        var staying = MakeShape("Staying A", new Vector3(2, 0, 0), "#00FF00");
        MakeShape("Staying B", new Vector3(3, 0, 0), "#00FF00");
        var mergedMesh = LastPass(frames: Settled).Opaque.Single(IsMerged).Mesh;

        Change(changing, parent, change);
        var next = LastPass(frames: 1);
        var later = LastPass(frames: Settled);

        // Exactly one mesh is let go in the whole run, the one of the broken batch, so the batch
        // made afterwards is still held.
        Assert.Equal([mergedMesh], _released);
        Assert.DoesNotContain(next.Opaque, IsMerged);
        // Right after the change all the shapes are drawn singly, three of them, or two when one
        // is hidden.
        Assert.Equal(change == "hidden" ? 2 : 3, next.Opaque.Count);
        var remerged = Assert.Single(later.Opaque, IsMerged);
        // Only the two staying shapes merge again. The changed one has been still just as long by
        // now and is drawn by itself all the same.
        Assert.Equal(2 * staying.Mesh.Positions.Length, remerged.Mesh.Positions.Length);
        Assert.Equal(change == "hidden" ? 1 : 2, later.Opaque.Count);
    }

    [Fact]
    public void CopiesOfAMeshWithOneMaterialAndOutlineAreDrawnInstancedWhereTheyAreAndFewOrUnlitOnesAreNot()
    {
        // A body on the parent keeps its children from merging, so what this test sees is
        // instancing alone.
        var bodies = new Node("Bodies");
        bodies.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = new Material { Color = Color.Red };
        var unlit = new Material { ShaderName = "Unlit/Color" };
        var balls = Enumerable.Range(0, 4).Select(i => MakeShape("Ball", new Vector3(i + 1, 0, 0), ball, bodies)).ToArray();
        MakeShape("Outlined ball", new Vector3(1, 1, 0), ball, bodies).Outline = 1f;
        MakeShape("Outlined ball", new Vector3(2, 1, 0), ball, bodies).Outline = 1f;
        for (var i = 0; i < 3; i++)
        {
            MakeShape("Unlit", new Vector3(i + 1, 2, 0), unlit, bodies);
        }

        var pass = LastPass(frames: 1);

        var group = Assert.Single(pass.Instanced);
        Assert.Equal((ball, 0f, 4), (group.Material, group.Outline, group.Count));
        // First and Count cut the group's matrices out of one array shared by the pass; sets are
        // compared because the order within a group does not matter.
        Assert.Equal(balls.Select(b => b.DrawMatrix).ToHashSet(), pass.InstanceWorlds.Skip(group.First).Take(group.Count).ToHashSet());
        // The two outlined balls, too few for a group, and the three unlit shapes stay single: 2 +
        // 3 = 5.
        Assert.Equal(5, pass.Opaque.Count);
        Assert.DoesNotContain(pass.Opaque, i => i.Material == ball && i.Outline == 0f);
    }

    [Fact]
    public void PicturesForRenderTexturesAndAPassAskedForShapeByShapeNeitherMergeNorInstance()
    {
        MakeShape("A", new Vector3(1, 0, 0), "#FF0000");
        MakeShape("B", new Vector3(3, 0, 0), "#FF0000");
        var bodies = new Node("Bodies");
        bodies.AddComponent<Rigidbody>().IsKinematic = true;
        var repeated = new Material { Name = "C" };
        for (var i = 0; i < 3; i++)
        {
            MakeShape("C", new Vector3(i + 1, 1, 0), repeated, bodies);
        }

        var target = new Node("Picture camera").AddComponent<Camera>();
        target.Transform.Position = new Vector3(2, 2, -10);
        target.TargetTexture = new RenderTexture(64, 64);
        var system = RenderSystem.Of(_host.World);

        LastPass(frames: Settled);
        // Looked up by camera because two cameras draw in each frame and the newest pass need not
        // be this one's.
        var picture = _renderer.Passes.Last(p => p.Camera == target);
        // Switched off only after the picture has been taken, so the picture shows that a render
        // texture is drawn shape by shape even while merging is on.
        system.MergesShapes = false;
        var shapeByShape = LastPass(frames: 1);

        Assert.Equal(["A", "B", "C", "C", "C"], [.. picture.Opaque.Select(i => i.Material.Name).Order()]);
        Assert.Equal(["A", "B", "C", "C", "C"], [.. shapeByShape.Opaque.Select(i => i.Material.Name).Order()]);
        Assert.Empty(picture.Instanced);
        Assert.Empty(shapeByShape.Instanced);
    }

    [Fact]
    public void SteadyFramesWithMergedAndInstancedShapesAllocateNothing()
    {
        for (var i = 0; i < 200; i++)
        {
            // Rows of twenty: x runs from -10 to 9, and the whole-number division i / 20 gives z
            // from 0 to 9. Two colours and the outlines 0, 1 and 2 give several different looks.
            MakeShape($"Shape {i}", new Vector3(i % 20 - 10, 0, i / 20), i % 2 == 0 ? "#FF0000" : "#00FF00", outline: i % 3);
        }

        var bodies = new Node("Bodies");
        bodies.AddComponent<Rigidbody>().IsKinematic = true;
        var repeated = new Material();
        for (var i = 0; i < 60; i++)
        {
            MakeShape("Repeated", new Vector3(i % 20 - 10, 1, i / 20), repeated, bodies).Outline = i % 2;
        }

        var system = RenderSystem.Of(_host.World);
        _host.RunFrames(Settled);
        Assert.NotEmpty(system.Batches);
        // The repeated shapes alternate between outlines 0 and 1, which makes two groups of
        // thirty.
        Assert.Equal(2, _renderer.Passes[^1].Instanced.Count);
        // The recorder copies each pass and would be counted, so it is swapped out, and one frame
        // runs with the new renderer before measuring starts.
        system.Renderer = new NullRenderer();
        _host.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(50);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Asks the batches held at the moment of the call, not those of the frame in which the item
    /// was recorded.
    /// </summary>
    private bool IsMerged(RenderItem item) => RenderSystem.Of(_host.World).Batches.Any(b => b.Mesh == item.Mesh);

    private static void Change(ShapeRenderer shape, Node parent, string change)
    {
        switch (change)
        {
            case "moved":
                shape.Transform.Position += Vector3.UnitY;
                break;
            case "parent moved":
                parent.Transform.Position += Vector3.UnitY;
                break;
            case "shared colour":
                // MakeShape with a colour gives every shape its own material object, so this
                // recolours one shape and not its neighbours.
                shape.SharedMaterial!.Color = Color.Blue;
                break;
            case "own material":
                // Reading Material gives the shape a copy of its own, so even a new name, which
                // changes nothing visible, takes it out of the batch.
                shape.Material.Name = "Own";
                break;
            case "resized":
                shape.Size = new Vector3(0.5f);
                break;
            case "layer":
                shape.Node.Layer = 3;
                break;
            case "outline":
                shape.Outline = 2f;
                break;
            case "hidden":
                shape.Node.SetActive(false);
                break;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} against {actual}");

    private static ShapeRenderer MakeShape(string name, Vector3 position, string color, ShapeKind shape = ShapeKind.Sphere, float outline = 0f, Node? parent = null)
    {
        // An unreadable colour throws, so a typing mistake stops the test while it is being set
        // up.
        var material = new Material { Name = name, Color = Color.TryParseHex(color, out var parsed) ? parsed : throw new ArgumentException(color) };
        var renderer = MakeShape(name, position, material, parent);
        renderer.Shape = shape;
        renderer.Outline = outline;
        return renderer;
    }

    /// <summary>
    /// Assigns the given object itself, so shapes made with one material really share it; the
    /// overload with a colour calls this one and then replaces the sphere with its own shape.
    /// </summary>
    private static ShapeRenderer MakeShape(string name, Vector3 position, Material material, Node? parent)
    {
        var node = new Node(name);
        node.SetParent(parent);
        node.Transform.Position = position;
        var renderer = node.AddComponent<ShapeRenderer>();
        renderer.SharedMaterial = material;
        renderer.Shape = ShapeKind.Sphere;
        return renderer;
    }

    private RecordingRenderer.Pass LastPass(int frames)
    {
        _host.RunFrames(frames);
        return _renderer.Passes[^1];
    }

    /// <summary>Records the passes and the meshes it is told to let go of.</summary>
    private sealed class ReleaseRecorder(RecordingRenderer recorder, List<ShapeMesh> released) : IRenderer
    {
        public void Draw(RenderPass pass) => recorder.Draw(pass);

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles) => recorder.DrawScreen(lines, triangles);

        public Texture CaptureScreen() => recorder.CaptureScreen();

        /// <summary>
        /// The recorder has no Release of its own, so the call is noted here instead of being
        /// passed on.
        /// </summary>
        public void Release(ShapeMesh mesh) => released.Add(mesh);
    }
}
