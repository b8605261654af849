/*
 * Sweeps a profile about the y axis into a surface. Build first cleans and orients the profile,
 * because the normals, the winding and the flat ends all rely on its direction. AddSurface then
 * lays one or two rings of vertices per point and joins neighbouring points with strips. The
 * profile's two ends decide what follows: back faces if either is off the axis, flat ends if both
 * are on it and the arc is partial.
 */
using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>
/// A profile of (radius, height) points revolved about y over an arc centred on +x. Corners sharper than
/// <see cref="CreaseDegrees"/> keep hard edges; a profile that doesn't meet the axis at both ends is open
/// and shows from both sides; a partial arc of a closed profile gets flat ends.
/// </summary>
internal static class LatheMesh
{
    public const float CreaseDegrees = 40f;
    private const float OnAxis = 1e-5f;

    /// <summary>
    /// Needs at least one segment, since AddRing divides by the count. A profile with fewer than
    /// two distinct points adds nothing to the mesh.
    /// </summary>
    public static void Build(MeshBuilder mesh, IReadOnlyList<Vector2> profile, int segments, float arcDegrees)
    {
        var points = Oriented(profile);
        if (points.Count < 2)
        {
            return;
        }

        var arc = Math.Clamp(arcDegrees, 1f, 360f) * MathF.PI / 180f;
        // The tolerance absorbs rounding from the conversion to radians, so 360° counts as a full
        // turn.
        var full = arc >= 2f * MathF.PI - 1e-4f;
        var open = points[0].X > OnAxis || points[^1].X > OnAxis;
        AddSurface(mesh, points, segments, arc);
        if (open)
        {
            mesh.AddBackFaces();
        }
        else if (!full)
        {
            AddEnd(mesh, points, -arc / 2f, towardsGrowingAngle: false);
            AddEnd(mesh, points, arc / 2f, towardsGrowingAngle: true);
        }
    }

    /// <summary>The profile without repeated points, turned so that its outside is on its right (bottom to top, outside first).</summary>
    private static List<Vector2> Oriented(IReadOnlyList<Vector2> profile)
    {
        var points = new List<Vector2>();
        foreach (var point in profile)
        {
            // Clamping comes before the comparison, so points that land on the same spot of the
            // axis count as one. A zero-length segment would have no direction and give a NaN
            // normal.
            var clamped = point with { X = MathF.Max(point.X, 0f) };
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], clamped) > 1e-12f)
            {
                points.Add(clamped);
            }
        }

        // The profile (0, 0), (1, 0), (1, 1), (0, 1) runs counter-clockwise and stays as it is;
        // listed from the top down, it is reversed.
        if (points.Count >= 2 && Polygon.SignedArea(ClosedByAxis(points)) < 0f)
        {
            points.Reverse();
        }

        return points;
    }

    /// <summary>
    /// Works on a copy and goes on from the last point: to the axis at its height, then down or up
    /// the axis to the first point's height. So (0.4, 0), (0.5, 1) gains (0, 1) and (0, 0).
    /// </summary>
    private static List<Vector2> ClosedByAxis(List<Vector2> points)
    {
        var polygon = new List<Vector2>(points);
        if (points[^1].X > OnAxis)
        {
            polygon.Add(new Vector2(0f, points[^1].Y));
        }

        if (points[0].X > OnAxis)
        {
            polygon.Add(new Vector2(0f, points[0].Y));
        }

        return polygon;
    }

    private static void AddSurface(MeshBuilder mesh, List<Vector2> points, int segments, float arc)
    {
        var normals = SegmentNormals(points);
        var along = DistancesAlong(points);
        var outgoing = -1;
        for (var i = 0; i < points.Count; i++)
        {
            var v = along[i] / along[^1];
            // The first and last points touch one segment only, so before equals after there and
            // no crease arises.
            var before = i > 0 ? normals[i - 1] : normals[0];
            var after = i < normals.Count ? normals[i] : normals[^1];
            var crease = IsCrease(before, after);
            var incoming = AddRing(mesh, points[i], crease ? before : Vector2.Normalize(before + after), v, segments, arc);
            if (i > 0)
            {
                mesh.Strip(incoming, outgoing, segments + 1);
            }

            // At a crease the next strip starts from a second ring in the same place with the
            // other normal, so shading doesn't blend across the edge.
            outgoing = crease ? AddRing(mesh, points[i], after, v, segments, arc) : incoming;
        }
    }

    /// <summary>
    /// The limit is cos 40°, about 0.766: a 30° turn gives 0.866 and stays smooth, a right angle
    /// gives 0 and splits.
    /// </summary>
    private static bool IsCrease(Vector2 before, Vector2 after) =>
        Vector2.Dot(before, after) < MathF.Cos(CreaseDegrees * MathF.PI / 180f);

    /// <summary>
    /// Adds segments + 1 vertices and returns the first one's index. On a full turn the last lies
    /// where the first does but has u = 1, so the texture doesn't run backwards over the closing
    /// step.
    /// </summary>
    private static int AddRing(MeshBuilder mesh, Vector2 point, Vector2 normal, float v, int segments, float arc)
    {
        var first = mesh.VertexCount;
        for (var j = 0; j <= segments; j++)
        {
            var angle = -arc / 2f + arc * j / segments;
            var (sin, cos) = MathF.SinCos(angle);
            mesh.Add(
                new Vector3(point.X * cos, point.Y, point.X * sin),
                new Vector3(normal.X * cos, normal.Y, normal.X * sin),
                new Vector2((float)j / segments, v));
        }

        return first;
    }

    private static void AddEnd(MeshBuilder mesh, List<Vector2> points, float angle, bool towardsGrowingAngle)
    {
        var polygon = ClosedByAxis(points);
        var (sin, cos) = MathF.SinCos(angle);
        // This is the direction in which the angle grows, (0, 0, 1) at angle 0. A
        // counter-clockwise profile faces that way, so the end at the smaller angle needs both its
        // normal and its triangles turned.
        var normal = new Vector3(-sin, 0f, cos) * (towardsGrowingAngle ? 1f : -1f);
        var first = mesh.VertexCount;
        foreach (var p in polygon)
        {
            mesh.Add(new Vector3(p.X * cos, p.Y, p.X * sin), normal, new Vector2(p.X, p.Y));
        }

        mesh.Triangles(first, Polygon.Triangulate(polygon), flipped: !towardsGrowingAngle);
    }

    /// <summary>Each segment's outward normal in the (radius, height) plane: its direction turned a quarter clockwise.</summary>
    private static List<Vector2> SegmentNormals(List<Vector2> points)
    {
        var normals = new List<Vector2>(points.Count - 1);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var d = points[i + 1] - points[i];
            normals.Add(Vector2.Normalize(new Vector2(d.Y, -d.X)));
        }

        return normals;
    }

    /// <summary>
    /// Starts at 0 and ends with the whole length, by which AddSurface divides to get v.
    /// </summary>
    private static float[] DistancesAlong(List<Vector2> points)
    {
        var along = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }

        return along;
    }
}
