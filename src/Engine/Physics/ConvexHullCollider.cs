/*
 * Builds a convex collision shape from a point array and keeps a triangle outline of it for debug
 * drawing. Assigning the points only marks the primitive dirty; PhysicsWorld calls CreatePrimitive
 * when it next syncs the collider. Points that give no hull fall back to their bounding box, which
 * is drawn without an outline.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (in the node's space, around <see cref="Collider.Center"/>), for odd shapes.</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = [];
    private List<JTriangle> _outline = [];

    public Vector3[] Points
    {
        get => _points;
        set
        {
            // The array is kept, not copied, so writing to its elements later triggers no rebuild;
            // assign the property again for that.
            _points = value ?? [];
            MarkPrimitiveDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive()
    {
        var vertices = _points.Select(static p => p.ToJitter()).ToArray();
        try
        {
            var hull = new PointCloudShape(vertices);
            // Reached only once the hull was accepted, so after a failure the previous outline may
            // remain in the field.
            _outline = ShapeHelper.Tessellate(vertices, 2);
            return hull;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{Node.Path}: the hull points enclose no volume; a box around them stands in.");
            return BoxAround(_points);
        }
    }

    internal override void AddOutline(List<DebugLine> lines, RigidBodyShape primitive, in Matrix4x4 toWorld, Color color)
    {
        // The fallback box is no point cloud, and the stored triangles would not describe it.
        if (primitive is not PointCloudShape)
        {
            return;
        }

        foreach (var triangle in _outline)
        {
            Outline.Segment(lines, triangle.V0.ToNumerics(), triangle.V1.ToNumerics(), toWorld, color);
            Outline.Segment(lines, triangle.V1.ToNumerics(), triangle.V2.ToNumerics(), toWorld, color);
            Outline.Segment(lines, triangle.V2.ToNumerics(), triangle.V0.ToNumerics(), toWorld, color);
        }
    }

    private static RigidBodyShape BoxAround(Vector3[] points)
    {
        if (points.Length == 0)
        {
            return new BoxShape(MinimumSize);
        }

        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        // Clamping gives flat point sets some thickness: (0,0,0) and (2,4,0) make a box of size
        // (2, 4, 0.0001) centred at (1, 2, 0).
        return new TransformedShape(new BoxShape(ClampScale(max - min).ToJitter()), ((min + max) * 0.5f).ToJitter());
    }
}
