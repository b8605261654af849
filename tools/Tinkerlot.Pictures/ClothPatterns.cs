using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Pictures;

/// <summary>
/// The pictures of the clothes: each repeats four times across and twice up, so that it wraps round a character's
/// suit without a seam and fills the front of the shirt on its hanger.
/// </summary>
public static class ClothPatterns
{
    public const string StarsPath = "Textures/Clothes/Stars";
    public const string StripesPath = "Textures/Clothes/Stripes";
    public const string DotsPath = "Textures/Clothes/Dots";

    private const int Width = 256;
    private const int Height = 128;
    private const int Tile = 64;

    private static readonly Color Night = new(0.33f, 0.27f, 0.68f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Meadow = new(0.36f, 0.72f, 0.42f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f);

    private static readonly Color[] Rainbow =
    [
        new(0.91f, 0.33f, 0.31f), new(0.98f, 0.6f, 0.25f), new(0.98f, 0.85f, 0.32f),
        new(0.4f, 0.76f, 0.43f), new(0.3f, 0.6f, 0.9f), new(0.62f, 0.43f, 0.85f),
    ];

    /// <summary>A gold star in every tile of a deep violet.</summary>
    public static Texture Stars() => Paint((u, v) => InStar(u - 0.5f, v - 0.5f) ? Gold : Night);

    /// <summary>Bands of the rainbow, six to a tile.</summary>
    public static Texture Stripes() => Paint((_, v) => Rainbow[Math.Min((int)(v * Rainbow.Length), Rainbow.Length - 1)]);

    /// <summary>Cream dots on green, one in the middle of each tile and one at its corners.</summary>
    public static Texture Dots() => Paint((u, v) =>
    {
        var middle = Length(u - 0.5f, v - 0.5f);
        var corner = Length(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        return MathF.Min(middle, corner) < 0.17f ? Cream : Meadow;
    });

    private static Texture Paint(Func<float, float, Color> tile)
    {
        var texture = new Texture(Width, Height, TextureFormat.RGB24);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                texture.SetPixel(x, y, tile((x % Tile + 0.5f) / Tile, (y % Tile + 0.5f) / Tile));
            }
        }

        return texture;
    }

    /// <summary>Inside a five-pointed star of radius 0.4 with its point up.</summary>
    private static bool InStar(float x, float y)
    {
        var angle = MathF.Atan2(x, y);
        var sector = MathF.Tau / 5f;
        var within = MathF.Abs((angle % sector + sector) % sector - sector / 2f) / (sector / 2f);
        var edge = 0.17f + (0.4f - 0.17f) * within * within;
        return Length(x, y) < edge;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
