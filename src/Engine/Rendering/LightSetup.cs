using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The scene's lighting for a pass: the direction light travels, its colour (intensity included), the ambient colour.</summary>
public readonly record struct LightSetup(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>Light from above, a little from the front left, for scenes that have no light of their own.</summary>
    public static LightSetup Default => new(
        Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)),
        new Color(0.85f, 0.82f, 0.78f),
        new Color(0.42f, 0.44f, 0.5f));
}
