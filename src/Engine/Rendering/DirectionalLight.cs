using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The scene's sun: light travels along the node's forward. Carries the scene's ambient colour too.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 0.85f;

    public Color AmbientColor { get; set; } = LightSetup.Default.Ambient;

    internal LightSetup Setup => new(MathUtil.Normalize(Transform.Forward), (Color * Intensity) with { A = 1f }, AmbientColor);

    protected override void OnEnabled() => RenderSystem.Of(Node.World).AddLight(this);

    protected override void OnDisabled() => RenderSystem.Of(Node.World).RemoveLight(this);
}
