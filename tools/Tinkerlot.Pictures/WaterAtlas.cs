using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Pictures;

/// <summary>
/// Texture atlases of 4 × 4 cells for surfaces whose cell follows a moving node: rings spreading on a pool, and a
/// stream falling. Cell n is the n-th sixteenth of one loop, so the last cell leads back into the first.
/// </summary>
public static class WaterAtlas
{
    public const int Cells = 4;
    public const int CellSize = 64;
    public const string RipplesPath = "Textures/WaterRipples";
    public const string FallingPath = "Textures/FallingWater";

    private static readonly Color Deep = new(0.24f, 0.56f, 0.85f);
    private static readonly Color Light = new(0.87f, 0.95f, 1f);

    /// <summary>Three rings that spread from the middle of each cell and fade as they go.</summary>
    public static Texture Ripples() => Atlas((phase, u, v) =>
    {
        var radius = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) / 0.5f;
        var shine = 0f;
        for (var ring = 0; ring < 3; ring++)
        {
            var reach = (phase + ring / 3f) % 1f;
            var distance = MathF.Abs(radius - reach) / 0.07f;
            shine = MathF.Max(shine, MathF.Max(0f, 1f - distance * distance) * (1f - reach));
        }

        return Color.Lerp(Deep, Light, 0.15f + 0.85f * shine);
    });

    /// <summary>Streaks of light running down the cell in bands of uneven width.</summary>
    public static Texture Falling() => Atlas((phase, u, v) =>
    {
        var streak = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (2f * v + phase));
        var band = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * (3f * u + 0.25f * MathF.Sin(2f * MathF.PI * u)));
        return Color.Lerp(Deep, Light, 0.2f + 0.7f * streak * band);
    });

    private static Texture Atlas(Func<float, float, float, Color> shade)
    {
        var texture = new Texture(Cells * CellSize, Cells * CellSize, TextureFormat.RGB24);
        for (var cell = 0; cell < Cells * Cells; cell++)
        {
            var phase = cell / (float)(Cells * Cells);
            var left = cell % Cells * CellSize;
            var bottom = cell / Cells * CellSize;
            for (var y = 0; y < CellSize; y++)
            {
                for (var x = 0; x < CellSize; x++)
                {
                    texture.SetPixel(left + x, bottom + y, shade(phase, (x + 0.5f) / CellSize, (y + 0.5f) / CellSize));
                }
            }
        }

        return texture;
    }
}
