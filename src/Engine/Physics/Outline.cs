using System.Numerics;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>Line-segment outlines of the primitive shapes, in the primitive's frame mapped to the world.</summary>
internal static class Outline
{
    private const int CircleSegments = 24;

    public static void Segment(List<DebugLine> lines, Vector3 a, Vector3 b, in Matrix4x4 toWorld, Color color) =>
        lines.Add(new DebugLine(Vector3.Transform(a, toWorld), Vector3.Transform(b, toWorld), color));

    /// <summary>An arc around <paramref name="center"/> in the plane of the unit axes <paramref name="u"/> and <paramref name="v"/>.</summary>
    public static void Arc(List<DebugLine> lines, Vector3 center, Vector3 u, Vector3 v, float radius, float fromRadians, float toRadians, in Matrix4x4 toWorld, Color color)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(CircleSegments * MathF.Abs(toRadians - fromRadians) / (2f * MathF.PI)));
        var previous = center + radius * (u * MathF.Cos(fromRadians) + v * MathF.Sin(fromRadians));
        for (var i = 1; i <= steps; i++)
        {
            var angle = fromRadians + (toRadians - fromRadians) * i / steps;
            var next = center + radius * (u * MathF.Cos(angle) + v * MathF.Sin(angle));
            Segment(lines, previous, next, toWorld, color);
            previous = next;
        }
    }

    public static void Circle(List<DebugLine> lines, Vector3 center, Vector3 u, Vector3 v, float radius, in Matrix4x4 toWorld, Color color) =>
        Arc(lines, center, u, v, radius, 0f, 2f * MathF.PI, toWorld, color);
}
