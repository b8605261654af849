using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The scene's light: a warm key that travels along the node's forward, a cool fill from the other side, ambient
/// light from the sky and the ground, and a rim that lights the edges of shapes seen against what is behind them.
/// </summary>
public sealed class DirectionalLight : Component
{
    public static readonly Color DefaultFillColor = new(0.66f, 0.77f, 0.94f);
    public const float DefaultFillIntensity = 0.25f;
    public static readonly Color DefaultRimColor = new(1f, 0.96f, 0.9f);
    public const float DefaultRimIntensity = 0.3f;

    /// <summary>The key light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>The key light's strength.</summary>
    public float Intensity { get; set; } = 0.85f;

    /// <summary>The ambient light from the sky, on faces that look up.</summary>
    public Color AmbientColor { get; set; } = LightSetup.Default.Ambient;

    /// <summary>The ambient light bounced from the ground, on faces that look down; when unset, a warm shade of the sky's.</summary>
    public Color? GroundColor { get; set; }

    public Color FillColor { get; set; } = DefaultFillColor;

    public float FillIntensity { get; set; } = DefaultFillIntensity;

    public Color RimColor { get; set; } = DefaultRimColor;

    public float RimIntensity { get; set; } = DefaultRimIntensity;

    internal LightSetup Setup => LightSetup.ForKey(
        MathUtil.Normalize(Transform.Forward),
        Opaque(Color * Intensity),
        AmbientColor,
        Opaque(FillColor * FillIntensity),
        GroundColor ?? GroundFrom(AmbientColor),
        Opaque(RimColor * RimIntensity));

    /// <summary>The ground's bounce when a scene names none: the sky's ambient, dimmer and warmer.</summary>
    internal static Color GroundFrom(Color ambient) => new(ambient.R * 0.85f, ambient.G * 0.72f, ambient.B * 0.6f);

    protected override void OnEnabled() => RenderSystem.Of(Node.World).AddLight(this);

    protected override void OnDisabled() => RenderSystem.Of(Node.World).RemoveLight(this);

    private static Color Opaque(Color color) => color with { A = 1f };
}
