/*
 * Serves the allocation tests, where the recording renderer's copies would be counted; its drawing
 * methods are empty and so allocate nothing.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Takes passes and draws nothing.</summary>
internal sealed class NullRenderer : IRenderer
{
    public void Draw(RenderPass pass)
    {
    }

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
    {
    }

    public Texture CaptureScreen() => new(1, 1);
}
