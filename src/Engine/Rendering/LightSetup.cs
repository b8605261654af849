using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The scene's lighting for a pass: a key light (the direction it travels, its colour with intensity), a fill from
/// the other side, ambient light from the sky above and bounced from the ground below, and a rim round the edges.
/// </summary>
public readonly record struct LightSetup(
    Vector3 Direction, Color Color, Color Ambient, Vector3 FillDirection, Color Fill, Color Ground, Color Rim)
{
    /// <summary>Light from above, a little from the front left, for scenes that have no light of their own.</summary>
    public static LightSetup Default => ForKey(
        Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)),
        new Color(0.85f, 0.82f, 0.78f),
        new Color(0.42f, 0.44f, 0.5f),
        DirectionalLight.DefaultFillColor * DirectionalLight.DefaultFillIntensity,
        DirectionalLight.GroundFrom(new Color(0.42f, 0.44f, 0.5f)),
        DirectionalLight.DefaultRimColor * DirectionalLight.DefaultRimIntensity);

    /// <summary>A setup whose fill comes from the key's other side, low: mirrored across x, nearly level, lighting what the key leaves dark.</summary>
    public static LightSetup ForKey(Vector3 direction, Color color, Color ambient, Color fill, Color ground, Color rim) =>
        new(direction, color, ambient, FillFor(direction), fill, ground, rim);

    private static Vector3 FillFor(Vector3 key)
    {
        var across = new Vector3(-key.X, key.Y * 0.3f, key.Z * 0.3f);
        return across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
    }
}
