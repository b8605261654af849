namespace Tinkerlot.Pictures;

/// <summary>
/// Lines along the borders between the parts of a raster: how far each pixel lies from the nearest border, found
/// in one pass per axis (the exact squared distance transform), so that lines of any width come out smooth.
/// </summary>
internal static class LineArt
{
    /// <summary>The distance of every pixel from the nearest pixel that touches another part; outline only, or every border.</summary>
    public static float[] DistanceToBorders(PartRaster raster, bool outlineOnly)
    {
        int width = raster.Width, height = raster.Height;
        var part = raster.Part;
        var squared = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = y * width + x;
                squared[i] = IsBorder(part, width, height, x, y, outlineOnly) ? 0f : float.PositiveInfinity;
            }
        }

        Transform(squared, width, height, width, 1);
        Transform(squared, height, width, 1, width);
        for (var i = 0; i < squared.Length; i++)
        {
            squared[i] = MathF.Sqrt(squared[i]);
        }

        return squared;
    }

    /// <summary>How much of a pixel at that distance a line of that width covers, with a soft edge one pixel wide.</summary>
    public static float Coverage(float distance, float width) => Math.Clamp(width * 0.5f + 0.5f - distance, 0f, 1f);

    private static bool IsBorder(int[] part, int width, int height, int x, int y, bool outlineOnly)
    {
        var own = part[y * width + x];
        return Differs(own, x + 1 < width ? part[y * width + x + 1] : PartRaster.Background, outlineOnly)
            || Differs(own, x > 0 ? part[y * width + x - 1] : PartRaster.Background, outlineOnly)
            || Differs(own, y + 1 < height ? part[(y + 1) * width + x] : PartRaster.Background, outlineOnly)
            || Differs(own, y > 0 ? part[(y - 1) * width + x] : PartRaster.Background, outlineOnly);
    }

    private static bool Differs(int own, int other, bool outlineOnly) =>
        own != other && (!outlineOnly || own == PartRaster.Background || other == PartRaster.Background) && !(own == PartRaster.Background && other == PartRaster.Background);

    /// <summary>The 1-D squared distance transform along every line of the grid (Felzenszwalb and Huttenlocher).</summary>
    private static void Transform(float[] values, int length, int lines, int lineStride, int step)
    {
        Parallel.For(0, lines, () => (new float[length], new int[length], new float[length + 1]), (line, _, buffers) =>
        {
            var (f, v, z) = buffers;
            var start = line * lineStride;
            for (var q = 0; q < length; q++)
            {
                f[q] = values[start + q * step];
            }

            var k = -1;
            for (var q = 0; q < length; q++)
            {
                if (float.IsPositiveInfinity(f[q])) continue;
                while (k >= 0)
                {
                    var s = ((f[q] + q * q) - (f[v[k]] + v[k] * v[k])) / (2f * (q - v[k]));
                    if (s > z[k]) break;
                    k--;
                }

                k++;
                v[k] = q;
                z[k] = k == 0 ? float.NegativeInfinity : ((f[q] + q * q) - (f[v[k - 1]] + v[k - 1] * v[k - 1])) / (2f * (q - v[k - 1]));
                z[k + 1] = float.PositiveInfinity;
            }

            if (k < 0) return buffers;
            var j = 0;
            for (var q = 0; q < length; q++)
            {
                while (z[j + 1] < q) j++;
                var d = q - v[j];
                values[start + q * step] = d * d + f[v[j]];
            }

            return buffers;
        }, _ => { });
    }
}
