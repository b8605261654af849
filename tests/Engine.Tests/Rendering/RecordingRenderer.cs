/*
 * Lets tests read back what the render system sent. Draw adds an entry to Passes and DrawScreen
 * one to Screens, oldest first, and nothing clears them, so indices count from the first frame
 * run.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Keeps a copy of every pass it is given; captures return a 2×1 red-and-blue texture.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public List<Pass> Passes { get; } = [];

    public List<(ScreenLine[] Lines, ScreenTriangle[] Triangles)> Screens { get; } = [];

    /// <summary>
    /// Each list is spread into a new one, so a recorded pass keeps its contents even if the caller
    /// refills its lists for the next frame.
    /// </summary>
    public void Draw(RenderPass pass) =>
        Passes.Add(new Pass(pass.Camera, [.. pass.Opaque], [.. pass.Transparent], [.. pass.Shadows], [.. pass.Lines], [.. pass.Triangles], pass.Light, [.. pass.Instanced], pass.InstanceWorlds.ToArray()));

    public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles) =>
        Screens.Add(([.. lines], [.. triangles]));

    public Texture CaptureScreen()
    {
        var texture = new Texture(2, 1, TextureFormat.RGB24);
        texture.SetPixels([Color.Red, Color.Blue]);
        return texture;
    }

    public sealed record Pass(
        Camera Camera, List<RenderItem> Opaque, List<RenderItem> Transparent, List<ContactShadow> Shadows, List<WorldLine> Lines, List<WorldTriangle> Triangles, LightSetup Light,
        List<InstancedShapes> Instanced, System.Numerics.Matrix4x4[] InstanceWorlds);
}
