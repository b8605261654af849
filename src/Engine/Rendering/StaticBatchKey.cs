using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// What shapes must share to be drawn as one merged mesh: how the surface is drawn (not which material object says
/// so), the layer, the outline, and the patch of floor they stand on, so a batch out of view is left out whole.
/// </summary>
internal readonly record struct StaticBatchKey(
    bool Unlit, int Queue, Texture? Texture, Vector4 Placement, Color Color, int Layer, float Outline, Color OutlineColor, int CellX, int CellZ)
{
    /// <summary>The side, in world units, of a batch's patch of floor.</summary>
    public const float CellSize = 4f;

    public static StaticBatchKey Of(ShapeRenderer renderer)
    {
        var material = renderer.DrawnMaterial;
        var centre = renderer.Bounds.Center;
        return new StaticBatchKey(material.IsUnlit, material.RenderQueue, material.DrawnTexture, material.DrawnTexturePlacement, material.DrawColor,
            renderer.Node.Layer, renderer.Outline, renderer.OutlineColor, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
    }
}
