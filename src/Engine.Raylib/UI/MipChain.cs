using System.Numerics;

namespace Engine.Raylib.UI;

/// <summary>
/// An RGBA texture's mip chain worked out on the CPU, every level the 2×2 average of the one above, all levels one after
/// the other in one buffer as raylib uploads them. Software GL compiles its own mipmap path on first use, which made the
/// first atlas take a tenth of a second.
/// </summary>
internal static class MipChain
{
    private const int BytesPerPixel = 4;

    /// <summary>How many levels a texture of that size has, down to 1×1.</summary>
    public static int LevelCount(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>The bytes of every level together.</summary>
    public static int ByteCount(int width, int height)
    {
        var total = 0;
        for (var level = 0; level < LevelCount(width, height); level++)
        {
            total += LevelWidth(width, level) * LevelHeight(height, level) * BytesPerPixel;
        }

        return total;
    }

    /// <summary>Fills every level after the first, which the buffer starts with.</summary>
    public static void Fill(Span<byte> pixels, int width, int height)
    {
        var source = 0;
        for (var level = 1; level < LevelCount(width, height); level++)
        {
            int sourceWidth = LevelWidth(width, level - 1), sourceHeight = LevelHeight(height, level - 1);
            var target = source + sourceWidth * sourceHeight * BytesPerPixel;
            Halve(pixels[source..target], sourceWidth, sourceHeight, pixels[target..]);
            source = target;
        }
    }

    private static int LevelWidth(int width, int level) => Math.Max(1, width >> level);

    private static int LevelHeight(int height, int level) => Math.Max(1, height >> level);

    private static void Halve(ReadOnlySpan<byte> source, int sourceWidth, int sourceHeight, Span<byte> target)
    {
        int width = Math.Max(1, sourceWidth / 2), height = Math.Max(1, sourceHeight / 2);
        for (var y = 0; y < height; y++)
        {
            int top = 2 * y * sourceWidth, bottom = Math.Min(2 * y + 1, sourceHeight - 1) * sourceWidth;
            for (var x = 0; x < width; x++)
            {
                int left = 2 * x, right = Math.Min(2 * x + 1, sourceWidth - 1);
                for (var channel = 0; channel < BytesPerPixel; channel++)
                {
                    var sum = source[(top + left) * BytesPerPixel + channel] + source[(top + right) * BytesPerPixel + channel]
                        + source[(bottom + left) * BytesPerPixel + channel] + source[(bottom + right) * BytesPerPixel + channel];
                    target[(y * width + x) * BytesPerPixel + channel] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
