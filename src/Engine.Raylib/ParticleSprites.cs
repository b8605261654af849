using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Raylib;

/// <summary>The soft pictures particles are drawn with: white, shaped by their alpha, tinted by each particle's colour.</summary>
internal sealed class ParticleSprites
{
    private const int Size = 64;
    private const int StarPoints = 5;
    private const float StarInner = 0.45f;
    private const float Edge = 0.12f;

    private readonly TextureCache _textures = new();
    private readonly Texture _disc = Make(static (x, y) => MathF.Sqrt(x * x + y * y) / 0.9f);
    private readonly Texture _star = Make(StarDistance);
    private readonly uint _white = Rlgl.GetTextureIdDefault();

    public uint TextureOf(ParticleShape shape) => shape switch
    {
        ParticleShape.Disc => _textures.Get(_disc).Id,
        ParticleShape.Star => _textures.Get(_star).Id,
        _ => _white,
    };

    /// <summary>How far a point lies out towards the star's rim: 1 on the rim, which swells to round points between rounded dips.</summary>
    private static float StarDistance(float x, float y)
    {
        var angle = MathF.Atan2(x, y);
        var point = 0.5f + 0.5f * MathF.Cos(StarPoints * angle);
        var rim = StarInner + (0.95f - StarInner) * point * point;
        return MathF.Sqrt(x * x + y * y) / rim;
    }

    private static Texture Make(Func<float, float, float> distance)
    {
        var texture = new Texture(Size, Size, TextureFormat.Alpha8) { Name = "Particle" };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = (y + 0.5f) / Size * 2f - 1f;
                var alpha = 1f - MathUtil.SmoothStep(0f, 1f, (distance(u, v) - (1f - Edge)) / Edge);
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }

        return texture;
    }
}
