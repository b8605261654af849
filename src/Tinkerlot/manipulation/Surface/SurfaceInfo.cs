/*
 * Carries the outcome of a successful landing test from SurfaceHelper to the code that drops the
 * object.
 */
using System.Numerics;

namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>A landing spot found by the surface finder.</summary>
public class SurfaceInfo
{
    public Vector3 LandingPos { get; set; }

    public int Layer { get; set; }

    public string? Tag { get; set; }

    public bool InWater { get; set; }

    /// <summary>
    /// Stays the zero vector when InWater is false, so check that first.
    /// </summary>
    public Vector3 WaterHitPoint { get; set; }

    public override string ToString() =>
        "{Layer: " + Layer + ", Tag: " + Tag + ", Pos: " + VectorText.Of(LandingPos) + "}";
}
