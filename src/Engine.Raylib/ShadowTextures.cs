using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Soft-edged masks for contact shadows: dark in the middle, fading to nothing at the edge.</summary>
internal static class ShadowTextures
{
    private const int Size = 64;

    public static Texture Round() => Make(static (x, y) => MathF.Sqrt(x * x + y * y));

    /// <summary>A square with rounded corners (a superellipse), for boxes.</summary>
    public static Texture Square() => Make(static (x, y) => MathF.Pow(MathF.Pow(MathF.Abs(x), 4f) + MathF.Pow(MathF.Abs(y), 4f), 0.25f));

    private static Texture Make(Func<float, float, float> distance)
    {
        var texture = new Texture(Size, Size, TextureFormat.Alpha8) { Name = "ContactShadow" };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                var fade = 1f - MathUtil.SmoothStep(0f, 1f, (distance(u, v) - 0.25f) / 0.75f);
                texture.SetPixel(x, y, Color.White.WithAlpha(fade * fade));
            }
        }

        return texture;
    }
}
