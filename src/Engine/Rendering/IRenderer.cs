namespace Engine.Rendering;

/// <summary>The backend that draws camera passes and reads the screen back.</summary>
public interface IRenderer
{
    /// <summary>Whether the backend tests a screen pass's <see cref="RenderPass.OcclusionTests"/> against the depth of its opaque shapes.</summary>
    bool TestsOcclusion => false;

    /// <summary>Clears and draws one camera's pass into the current frame.</summary>
    void Draw(RenderPass pass);

    /// <summary>Draws the frame's screen-space debug shapes over the camera passes.</summary>
    void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles);

    /// <summary>The frame drawn so far, as a texture of the screen's size.</summary>
    Texture CaptureScreen();

    /// <summary>
    /// Whether any of each box of the last screen pass's tests showed, in their order; left true where the answer is
    /// not known (a count that doesn't match, an answer not in yet).
    /// </summary>
    void ReadOcclusion(Span<bool> shown)
    {
    }

    /// <summary>Lets go of what the backend keeps for a mesh no longer drawn (a merged batch that came apart).</summary>
    void Release(ShapeMesh mesh)
    {
    }
}
