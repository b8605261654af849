using Engine.Raylib;
using Engine.Rendering;

namespace Tinkerlot.Desktop;

/// <summary>
/// Draws through the renderer as it is, keeping each pass it draws for a bare loop to draw again; the renderer's
/// occlusion tests are used only when <paramref name="testsOcclusion"/>, so a pass can also be taken with every shape in it.
/// </summary>
internal sealed class PassRecorder(RaylibRenderer renderer, bool testsOcclusion) : IRenderer
{
    public List<BarePass> Passes { get; } = [];

    public bool TestsOcclusion => testsOcclusion && renderer.TestsOcclusion;

    public void Draw(RenderPass pass)
    {
        Passes.Add(new BarePass(pass, renderer));
        renderer.Draw(pass);
    }

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles) => renderer.DrawScreen(lines, triangles);

    public Texture CaptureScreen() => renderer.CaptureScreen();

    public void Release(ShapeMesh mesh) => renderer.Release(mesh);

    public void ReadOcclusion(Span<bool> shown) => renderer.ReadOcclusion(shown);
}
