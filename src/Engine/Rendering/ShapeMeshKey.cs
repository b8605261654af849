using System.Numerics;
using Engine.Rendering.Shapes;

namespace Engine.Rendering;

/// <summary>
/// Everything a shape's mesh depends on. Shapes that are drawn scaled by their size leave the size and the
/// parameters they don't read out, so all boxes share one mesh, all spheres another.
/// </summary>
public sealed class ShapeMeshKey : IEquatable<ShapeMeshKey>
{
    private const float Smallest = 1e-4f;

    private ShapeMeshKey(ShapeKind kind, Vector3 size, float bevel, float arc, int segments, ContourShape contourShape, Vector2[] points, int crossSegments = 0)
    {
        Kind = kind;
        Size = size;
        Bevel = bevel;
        Arc = arc;
        Segments = segments;
        ContourShape = contourShape;
        Points = points;
        CrossSegments = crossSegments;
    }

    public ShapeKind Kind { get; }

    public Vector3 Size { get; }

    public float Bevel { get; }

    public float Arc { get; }

    public int Segments { get; }

    public ContourShape ContourShape { get; }

    /// <summary>The lathe's profile or the extrusion's own contour; empty otherwise.</summary>
    public Vector2[] Points { get; }

    /// <summary>Steps across the round of a coarser level: round a torus's tube, a sphere's from pole to pole; 0 for the shape's own share of the steps around.</summary>
    public int CrossSegments { get; }

    /// <summary>Whether the steps around can be fewer for a shape small on screen.</summary>
    public bool HasRoundDetail => Kind is ShapeKind.Sphere or ShapeKind.Cylinder or ShapeKind.Cone or ShapeKind.Capsule or
        ShapeKind.Torus or ShapeKind.Lathe || (Kind == ShapeKind.Extrusion && ContourShape is ContourShape.Circle or ContourShape.Heart);

    public bool ScaledBySize => Kind is ShapeKind.Box or ShapeKind.Sphere or ShapeKind.Ellipsoid or ShapeKind.Cylinder or
        ShapeKind.Cone or ShapeKind.Plane or ShapeKind.Quad;

    public static ShapeMeshKey For(ShapeKind kind, Vector3 size, float bevel = 0f, float arc = 360f, int segments = 0,
        IReadOnlyList<Vector2>? profile = null, IReadOnlyList<Vector2>? contour = null, ContourShape contourShape = ContourShape.Custom)
    {
        var steps = segments > 0 ? Math.Clamp(segments, 3, 128) : DefaultSegments(kind);
        var sized = Vector3.Max(Vector3.Abs(size), new Vector3(Smallest));
        var fullArc = Math.Clamp(float.IsFinite(arc) ? arc : 360f, 1f, 360f);
        var round = MathF.Max(float.IsFinite(bevel) ? bevel : 0f, 0f);
        return kind switch
        {
            ShapeKind.Box or ShapeKind.Plane or ShapeKind.Quad => new(kind, Vector3.One, 0f, 360f, 1, ContourShape.Custom, []),
            ShapeKind.Sphere or ShapeKind.Ellipsoid => new(ShapeKind.Sphere, Vector3.One, 0f, 360f, steps, ContourShape.Custom, []),
            ShapeKind.Cylinder or ShapeKind.Cone => new(kind, Vector3.One, 0f, 360f, steps, ContourShape.Custom, []),
            ShapeKind.Capsule => new(kind, sized, 0f, 360f, steps, ContourShape.Custom, []),
            ShapeKind.RoundedBox => new(kind, sized, round, 360f, steps, ContourShape.Custom, []),
            ShapeKind.Torus => new(kind, sized, 0f, fullArc, steps, ContourShape.Custom, []),
            ShapeKind.Lathe => new(kind, sized, 0f, fullArc, steps, ContourShape.Custom, profile is { Count: >= 2 } ? [.. profile] : DefaultProfile),
            ShapeKind.Extrusion => contourShape == ContourShape.Custom && contour is { Count: >= 3 }
                ? new(kind, sized, round, 360f, steps, ContourShape.Custom, [.. contour])
                : new(kind, sized, round, 360f, steps, contourShape, []),
            _ => new(ShapeKind.Box, Vector3.One, 0f, 360f, 1, ContourShape.Custom, []),
        };
    }

    /// <summary>Whether a level with this many steps around may have fewer across than the shape has of its own.</summary>
    internal bool CrossesFewer(int segments) => Kind switch
    {
        ShapeKind.Torus => Coarser(segments).CrossSegments < TorusMesh.OwnTubeSegments(Segments),
        ShapeKind.Sphere => Coarser(segments).CrossSegments < RoundMeshes.OwnRings(Segments),
        _ => false,
    };

    /// <summary>The same shape with fewer steps around, and across its own share of them.</summary>
    internal ShapeMeshKey Around(int segments) => new(Kind, Size, Bevel, Arc, segments, ContourShape, Points);

    /// <summary>The same shape with fewer steps around, and across its round as few as keep it as round as it is around.</summary>
    internal ShapeMeshKey Coarser(int segments) => new(Kind, Size, Bevel, Arc, segments, ContourShape, Points, Kind switch
    {
        ShapeKind.Torus => TorusMesh.TubeSegmentsAsRoundAsRing(Size, Arc, segments, Segments),
        ShapeKind.Sphere => RoundMeshes.SphereRingsAsRoundAsAround(segments),
        _ => 0,
    });

    /// <summary>A lathe without a profile is a plain cylinder.</summary>
    private static Vector2[] DefaultProfile => [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];

    private static int DefaultSegments(ShapeKind kind) => kind switch
    {
        ShapeKind.RoundedBox => 6,
        ShapeKind.Extrusion => 48,
        _ => 24,
    };

    public bool Equals(ShapeMeshKey? other) =>
        other is not null && Kind == other.Kind && Size == other.Size && Bevel == other.Bevel && Arc == other.Arc &&
        Segments == other.Segments && ContourShape == other.ContourShape && CrossSegments == other.CrossSegments && Points.AsSpan().SequenceEqual(other.Points);

    public override bool Equals(object? obj) => Equals(obj as ShapeMeshKey);

    public override int GetHashCode()
    {
        var hash = HashCode.Combine(Kind, Size, Bevel, Arc, Segments, ContourShape, CrossSegments, Points.Length);
        foreach (var point in Points)
        {
            hash = HashCode.Combine(hash, point);
        }

        return hash;
    }
}
