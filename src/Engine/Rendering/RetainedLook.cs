using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Everything that makes an opaque shape's pixels in a still picture: its mesh, where it is, its material as it is
/// now and the pixels of its texture. Two frames with the same looks draw the same shapes alike.
/// </summary>
internal readonly record struct RetainedLook(ShapeMesh Mesh, Matrix4x4 World, Material Material, int MaterialVersion, Texture? Texture, long TextureVersion)
{
    public static RetainedLook Of(in RenderItem item)
    {
        var texture = item.Material.DrawnTexture;
        return new RetainedLook(item.Mesh, item.World, item.Material, item.Material.Version, texture, texture?.Version ?? 0);
    }

    /// <summary>Whether the shape can be kept in a picture at all: not when its texture shows what a camera draws anew each frame.</summary>
    public bool CanBeKept => Texture?.RenderTarget == null;
}
