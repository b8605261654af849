using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A picture for UI images: a texture, or a rectangle of one, with a border for sliced drawing.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    public Texture Texture { get; }

    /// <summary>The part of the texture shown, in its pixels (bottom-left origin).</summary>
    public Rect Rect { get; }

    /// <summary>Left, bottom, right and top edges, in pixels, kept unstretched by sliced images.</summary>
    public Vector4 Border { get; }

    public string Name => Texture.Name;

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height));
}
