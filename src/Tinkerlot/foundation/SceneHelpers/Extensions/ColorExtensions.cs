using Engine.Mathematics;

namespace Kelp.Engine.Extensions;

public static class ColorExtensions
{
    public static Color SetAlpha(this Color color, float a) => color with { A = a };

    /// <summary>Six upper-case hex digits; each channel is clamped to [0, 1], scaled by 255 and truncated.</summary>
    public static string ToStringHexRGB(this Color color) => Hex(color.R) + Hex(color.G) + Hex(color.B);

    public static string ToStringHexARGB(this Color color) => Hex(color.A) + color.ToStringHexRGB();

    private static string Hex(float channel) => ((byte)(MathUtil.Clamp01(channel) * 255f)).ToString("X2");
}
