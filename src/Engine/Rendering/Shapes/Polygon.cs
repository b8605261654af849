/*
 * Measures the signed area of a plane polygon and cuts the polygon into triangles by clipping
 * ears. Triangulate keeps a shrinking list of point indices, and ClipOneEar drops one corner from
 * it per call, using IsEar to choose. The tests expect counter-clockwise input, so a left turn
 * counts as convex. Nothing is stored between calls.
 */
using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>Plane polygon helpers: orientation and triangulation by ear clipping.</summary>
internal static class Polygon
{
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        // Shoelace sum, positive for counter-clockwise points: the unit square from (0,0) through
        // (1,0) adds up to 2, halved to 1.
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }

        return area * 0.5f;
    }

    /// <summary>
    /// Triangles (as index triples, counter-clockwise) covering a simple counter-clockwise polygon.
    /// A polygon that crosses itself is covered as far as ears are found, the rest as a fan.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> points)
    {
        var triangles = new List<int>();
        var left = Enumerable.Range(0, points.Count).ToList();
        var guard = 0;
        while (left.Count > 3 && guard++ < points.Count * points.Count)
        {
            if (!ClipOneEar(points, left, triangles))
            {
                break;
            }
        }

        // Covers the last three corners, or whatever is left when no ear was found. A square clips
        // 3,0,1 first and ends here with 1,2,3; fewer than three points give no triangles.
        for (var i = 1; i + 1 < left.Count; i++)
        {
            triangles.AddRange([left[0], left[i], left[i + 1]]);
        }

        return triangles;
    }

    private static bool ClipOneEar(IReadOnlyList<Vector2> points, List<int> left, List<int> triangles)
    {
        for (var i = 0; i < left.Count; i++)
        {
            var previous = left[(i + left.Count - 1) % left.Count];
            var current = left[i];
            var next = left[(i + 1) % left.Count];
            if (!IsEar(points, left, previous, current, next))
            {
                continue;
            }

            // A corner on a straight line is removed without a triangle, since it would have no
            // area.
            if (Cross(points[previous], points[current], points[next]) > 1e-9f)
            {
                triangles.AddRange([previous, current, next]);
            }

            left.RemoveAt(i);
            return true;
        }

        return false;
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> left, int previous, int current, int next)
    {
        var a = points[previous];
        var b = points[current];
        var c = points[next];
        var turn = Cross(a, b, c);
        if (turn < -1e-9f)
        {
            return false;
        }

        if (turn <= 1e-9f)
        {
            return true;
        }

        foreach (var other in left)
        {
            // Points at the same place as a corner are skipped, because Inside counts the border
            // and a repeated point would block the ear.
            if (other != previous && other != current && other != next && points[other] != a && points[other] != b &&
                points[other] != c && Inside(points[other], a, b, c))
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f;
}
