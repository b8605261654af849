/*
 * Stateless vector helpers: interpolation over a scalar range, conversion from an angle in
 * radians, triangle area and comparison of directions.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Kelp.Engine;

public static class VectorUtils
{
    /// <summary>
    /// Allowed drop of the cosine below 1: 0.001 accepts directions up to about 2.6 degrees apart.
    /// </summary>
    public const float VectorEqualityEpsilon = 0.001f;

    /// <summary>
    /// Extrapolates outside x1..x2, which must differ: over 0 to 10, v = 15 lands 1.5 steps from
    /// y1.
    /// </summary>
    public static Vector3 Linear(float v, float x1, float x2, Vector3 y1, Vector3 y2) =>
        ((y2 - y1) * (v - x1)) / (x2 - x1) + y1;

    public static Vector3 LinearClamp(float v, float x1, float x2, Vector3 y1, Vector3 y2) =>
        (y2 - y1) * Math.Clamp((v - x1) / (x2 - x1), 0f, 1f) + y1;

    public static Vector2 MakeByAngle(float angle, float magnitude) =>
        new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * magnitude;

    /// <summary>Heron's formula; points on one line give 0.</summary>
    public static float TriangleArea(Vector2 pt1, Vector2 pt2, Vector2 pt3)
    {
        var a = (pt2 - pt1).Length();
        var b = (pt3 - pt2).Length();
        var c = (pt1 - pt3).Length();
        var s = (a + b + c) * 0.5f;
        // Rounding can make the product slightly negative for nearly collinear points; Max keeps
        // Sqrt from returning NaN.
        return MathF.Sqrt(MathF.Max(0f, (s - c) * ((s - b) * (s * (s - a)))));
    }

    /// <summary>Whether the two point the same way within <paramref name="epsilon"/>; lengths do not matter.</summary>
    public static bool Equals(Vector3 v, Vector3 other, float epsilon) =>
        Vector3.Dot(MathUtil.Normalize(v), MathUtil.Normalize(other)) >= 1f - epsilon;

    public static bool Equals(Vector3 v, Vector3 other) => Equals(v, other, VectorEqualityEpsilon);
}
