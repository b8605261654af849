/*
 * Runs headless frames to pin down when a camera with a target texture draws and what that texture
 * then reports. Tests build nodes through the two factory helpers, let the host run frames, then
 * read the texture's count and drawn list, in one case also the passes a recording renderer kept.
 * xUnit makes a new instance per case, so cases don't share a host. The shader theory needs no
 * frame at all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderTextureTests : IDisposable
{
    private const int StudioLayer = 5;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnOffScreenCameraAskedOnceDrawsItsLayerInViewIntoItsTextureBeforeTheScreenAndThenRests()
    {
        var renderer = new RecordingRenderer();
        RenderSystem.Of(_host.World).Renderer = renderer;
        var screen = MakeCamera("Screen", Vector3.Zero);
        screen.Depth = -10f;
        var picture = new RenderTexture(64, 32, "Portrait");
        var studio = MakeCamera("Studio", new Vector3(100f, 0f, 0f));
        studio.CullingMask = 1 << StudioLayer;
        studio.TargetTexture = picture;
        // Disabled, so the single request below is the only reason this camera draws.
        studio.Enabled = false;
        var model = MakeShape("Model", new Vector3(100f, 0f, 5f), StudioLayer);
        MakeShape("Other layer", new Vector3(100f, 0f, 6f), 0);
        // At a depth of 5 a 20° view reaches only about 0.9 up, so a height of 50 is far outside
        // it.
        MakeShape("Out of view", new Vector3(100f, 50f, 5f), StudioLayer);

        studio.Render();
        _host.RunFrame();
        _host.RunFrame();

        // The first frame uses up the request, hence one drawing over two frames; the aspect is
        // the texture's 64 / 32.
        Assert.Equal((1, 2.0f), (picture.RenderCount, studio.Aspect));
        Assert.Equal([model], picture.Drawn);
        Assert.Equal(["Studio", "Screen", "Screen"], renderer.Passes.Select(p => p.Camera.Node.Name));
        Assert.Same(picture, picture.Texture.RenderTarget);
    }

    [Fact]
    public void WithoutABackendTheTextureStillRecordsWhatEachDrawingHeldAndADestroyedCameraDrawsNothing()
    {
        var picture = new RenderTexture(16, 16);
        var live = MakeCamera("Live", Vector3.Zero);
        live.TargetTexture = picture;
        var model = MakeShape("Model", new Vector3(0f, 0f, 4f), 0);

        _host.RunFrame();
        // The second frame still counts as a drawing, and its empty result must replace the list
        // the first one left.
        model.Node.SetActive(false);
        _host.RunFrame();

        Assert.Equal(2, picture.RenderCount);
        Assert.Empty(picture.Drawn);

        var gone = new RenderTexture(16, 16);
        var destroyed = MakeCamera("Gone", Vector3.Zero);
        destroyed.TargetTexture = gone;
        destroyed.Enabled = false;
        // The request is carried out only when a frame runs, so destroying the node before that
        // has to cancel it.
        destroyed.Render();
        destroyed.Node.DestroyImmediate();
        _host.RunFrame();

        Assert.Equal(0, gone.RenderCount);
    }

    [Theory]
    [InlineData("Mobile/Unlit (Supports Lightmap)", true, true)]
    [InlineData("Unlit/Texture", true, true)]
    [InlineData("Standard", true, false)]
    [InlineData("Legacy Shaders/Diffuse", false, false)]
    public void ShadersAreFoundByNameAndAMaterialKnowsWhetherItIsDrawnUnlit(string name, bool found, bool unlit)
    {
        var material = new Material { ShaderName = name };

        Assert.Equal((found, unlit), (Shader.Find(name) != null, material.IsUnlit));
        Assert.Equal(unlit, new Material(material).IsUnlit);
    }

    private static Camera MakeCamera(string name, Vector3 position)
    {
        var node = new Node(name);
        node.Transform.Position = position;
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = 20f;
        return camera;
    }

    private static ShapeRenderer MakeShape(string name, Vector3 position, int layer)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        return node.AddComponent<ShapeRenderer>();
    }
}
