using System.Numerics;

namespace Engine.Rendering.Shapes;

/// <summary>
/// A plane outline in x and y pushed out along z to a depth, its front and back edges rounded with a radius.
/// Corners sharper than <see cref="CreaseDegrees"/> keep a hard edge down the side.
/// </summary>
internal static class ExtrusionMesh
{
    public const float CreaseDegrees = 40f;
    private const int BevelSteps = 3;
    private const float LongestMiter = 2.5f;

    public static void Build(MeshBuilder mesh, IReadOnlyList<Vector2> outline, float depth, float bevel)
    {
        var contour = Cleaned(outline);
        if (contour.Count < 3)
        {
            return;
        }

        var normals = EdgeNormals(contour);
        var miters = Miters(normals);
        var radius = LargestFlatInset(contour, miters, Math.Clamp(bevel, 0f, MathF.Min(depth * 0.5f, SmallestHalfExtent(contour) * 0.5f)));
        var rings = Rings(depth, radius);
        AddSides(mesh, contour, normals, miters, rings);
        AddCap(mesh, contour, miters, radius, depth * 0.5f, front: true);
        AddCap(mesh, contour, miters, radius, -depth * 0.5f, front: false);
    }

    /// <summary>One ring of the side: how far the outline is pulled in, where it stands in z, how far its normal leans to ±z.</summary>
    private readonly record struct Ring(float Inset, float Z, float Lean);

    private static List<Vector2> Cleaned(IReadOnlyList<Vector2> outline)
    {
        var points = new List<Vector2>();
        foreach (var point in outline)
        {
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], point) > 1e-12f)
            {
                points.Add(point);
            }
        }

        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-12f)
        {
            points.RemoveAt(points.Count - 1);
        }

        if (Polygon.SignedArea(points) < 0f)
        {
            points.Reverse();
        }

        return points;
    }

    /// <summary>The wanted rounding radius, or less where the outline pulled in by it would cross itself (thin star points).</summary>
    private static float LargestFlatInset(List<Vector2> contour, Vector2[] miters, float wanted)
    {
        if (IsSimple(Inset(contour, miters, wanted)))
        {
            return wanted;
        }

        var (low, high) = (0f, wanted);
        for (var i = 0; i < 14; i++)
        {
            var middle = (low + high) * 0.5f;
            (low, high) = IsSimple(Inset(contour, miters, middle)) ? (middle, high) : (low, middle);
        }

        return low;
    }

    /// <summary>Whether no two edges that aren't neighbours cross or touch.</summary>
    private static bool IsSimple(List<Vector2> polygon)
    {
        var count = polygon.Count;
        for (var i = 0; i < count; i++)
        {
            var (a, b) = (polygon[i], polygon[(i + 1) % count]);
            for (var j = i + 2; j < count; j++)
            {
                if ((j + 1) % count == i)
                {
                    continue;
                }

                if (Crosses(a, b, polygon[j], polygon[(j + 1) % count]))
                {
                    return false;
                }
            }
        }

        return Polygon.SignedArea(polygon) > 0f;
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (a == b || c == d || a == c || a == d || b == c || b == d)
        {
            return false;
        }

        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return Side(a, b, c) * Side(a, b, d) < 0f && Side(c, d, a) * Side(c, d, b) < 0f;
    }

    private static float SmallestHalfExtent(List<Vector2> contour)
    {
        var min = contour[0];
        var max = contour[0];
        foreach (var p in contour)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var size = max - min;
        return MathF.Min(size.X, size.Y) * 0.5f;
    }

    /// <summary>The outward normal of the edge from each point to the next (the outline runs counter-clockwise).</summary>
    private static Vector2[] EdgeNormals(List<Vector2> contour)
    {
        var normals = new Vector2[contour.Count];
        for (var i = 0; i < contour.Count; i++)
        {
            var d = contour[(i + 1) % contour.Count] - contour[i];
            normals[i] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }

        return normals;
    }

    /// <summary>Per point, the outward offset that moves both its edges by one unit (limited at sharp tips).</summary>
    private static Vector2[] Miters(Vector2[] normals)
    {
        var miters = new Vector2[normals.Length];
        for (var i = 0; i < normals.Length; i++)
        {
            var before = normals[(i + normals.Length - 1) % normals.Length];
            var after = normals[i];
            var sum = before + after;
            var miter = sum.LengthSquared() < 1e-8f ? after : sum / (1f + Vector2.Dot(before, after));
            miters[i] = miter.Length() > LongestMiter ? Vector2.Normalize(miter) * LongestMiter : miter;
        }

        return miters;
    }

    /// <summary>From the back face's edge round to the straight side and on round to the front face's edge.</summary>
    private static List<Ring> Rings(float depth, float radius)
    {
        var straight = depth * 0.5f - radius;
        var rings = new List<Ring>();
        var steps = radius > 1e-5f ? BevelSteps : 0;
        for (var k = steps; k >= 0; k--)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * k / Math.Max(steps, 1));
            rings.Add(new Ring(radius * (1f - cos), -straight - radius * sin, -sin));
        }

        for (var k = 0; k <= steps; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f * k / Math.Max(steps, 1));
            rings.Add(new Ring(radius * (1f - cos), straight + radius * sin, sin));
        }

        return rings;
    }

    /// <summary>
    /// The side, one column of vertices per outline point, two where a crease splits its normal; the last edge
    /// closes on a copy of the first column so the texture runs on round the outline.
    /// </summary>
    private static void AddSides(MeshBuilder mesh, List<Vector2> contour, Vector2[] normals, Vector2[] miters, List<Ring> rings)
    {
        var count = contour.Count;
        var smooth = Smoothness(normals);
        var insets = rings.Select(ring => Inset(contour, miters, ring.Inset)).ToArray();
        var perimeter = 0f;
        var outgoing = -1;
        for (var i = 0; i <= count; i++)
        {
            var point = i % count;
            var before = normals[(point + count - 1) % count];
            var after = normals[point];
            var incoming = AddColumn(mesh, insets, point, smooth[point] ? Vector2.Normalize(before + after) : before, rings, perimeter);
            if (i > 0)
            {
                mesh.Strip(incoming, outgoing, rings.Count);
            }

            if (i == count)
            {
                break;
            }

            outgoing = smooth[point] ? incoming : AddColumn(mesh, insets, point, after, rings, perimeter);
            perimeter += Vector2.Distance(contour[point], contour[(point + 1) % count]);
        }
    }

    private static bool[] Smoothness(Vector2[] normals)
    {
        var limit = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        var smooth = new bool[normals.Length];
        for (var i = 0; i < normals.Length; i++)
        {
            smooth[i] = Vector2.Dot(normals[(i + normals.Length - 1) % normals.Length], normals[i]) >= limit;
        }

        return smooth;
    }

    private static int AddColumn(MeshBuilder mesh, List<Vector2>[] insets, int point, Vector2 normal, List<Ring> rings, float u)
    {
        var first = mesh.VertexCount;
        for (var k = 0; k < rings.Count; k++)
        {
            var ring = rings[k];
            mesh.Add(
                new Vector3(insets[k][point], ring.Z),
                new Vector3(normal * MathF.Sqrt(MathF.Max(0f, 1f - ring.Lean * ring.Lean)), ring.Lean),
                new Vector2(u, (float)k / (rings.Count - 1)));
        }

        return first;
    }

    /// <summary>
    /// The outline pulled in by an amount. An edge too short for it would turn over; such edges shrink to their
    /// middle instead, so the pulled-in outline never folds back on itself.
    /// </summary>
    private static List<Vector2> Inset(List<Vector2> contour, Vector2[] miters, float amount)
    {
        var inset = new List<Vector2>(contour.Count);
        for (var i = 0; i < contour.Count; i++)
        {
            inset.Add(contour[i] - miters[i] * amount);
        }

        if (amount <= 0f)
        {
            return inset;
        }

        for (var pass = 0; pass < contour.Count; pass++)
        {
            var folded = false;
            for (var i = 0; i < contour.Count; i++)
            {
                var next = (i + 1) % contour.Count;
                if (Vector2.Dot(inset[next] - inset[i], contour[next] - contour[i]) < 0f)
                {
                    var middle = (inset[i] + inset[next]) * 0.5f;
                    inset[i] = inset[next] = middle;
                    folded = true;
                }
            }

            if (!folded)
            {
                break;
            }
        }

        return inset;
    }

    private static void AddCap(MeshBuilder mesh, List<Vector2> contour, Vector2[] miters, float radius, float z, bool front)
    {
        var inset = Inset(contour, miters, radius);
        var normal = new Vector3(0f, 0f, front ? 1f : -1f);
        var first = mesh.VertexCount;
        foreach (var p in inset)
        {
            mesh.Add(new Vector3(p, z), normal, new Vector2(p.X + 0.5f, p.Y + 0.5f));
        }

        mesh.Triangles(first, Polygon.Triangulate(inset), flipped: !front);
    }
}
