using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;

namespace Kelp.Engine.DebugUtils;

/// <summary>The shapes, made in their local XY plane (or box) and placed by a position and a rotation.</summary>
public sealed partial class DebugDraw
{
    public void Circle(Vector3 position, Quaternion rotation, float radius) => PolyLine(CirclePoints(position, rotation, radius), true);

    public void CircleFilled(Vector3 position, Quaternion rotation, float radius) => Polygon(CirclePoints(position, rotation, radius));

    /// <summary>A star of <see cref="EdgeCount"/> rays between the two radii, filled around its centre.</summary>
    public void StarFilled(Vector3 position, Quaternion rotation, float minRadius, float maxRadius)
    {
        var place = Trs(position, rotation, maxRadius);
        var rim = 2 * EdgeCount;
        var points = new Vector3[rim + 2];
        points[0] = Vector3.Transform(Vector3.Zero, place);
        for (var i = 0; i <= rim; i++)
        {
            var angle = 2f * MathF.PI / rim * i;
            var reach = i % 2 == 1 ? minRadius / maxRadius : 1f;
            points[i + 1] = Vector3.Transform(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * reach, place);
        }

        Polygon(points);
    }

    public void Rectangle(Vector3 position, Quaternion rotation, Rect rect) => PolyLine(RectanglePoints(position, rotation, rect), true);

    public void RectangleFilled(Vector3 position, Quaternion rotation, Rect rect) => Polygon(RectanglePoints(position, rotation, rect));

    /// <summary>Two faces (at the bounds' far and near z) and the four edges joining them.</summary>
    public void Box(Vector3 position, Quaternion rotation, Bounds bounds)
    {
        var place = Trs(position, rotation, 1f);
        var min = bounds.Min;
        var max = bounds.Max;
        var far = Face(max.Z);
        var near = Face(min.Z);
        PolyLine(far, true);
        PolyLine(near, true);
        for (var i = 0; i < far.Length; i++)
        {
            Line(far[i], near[i]);
        }

        Vector3[] Face(float z) =>
        [
            Vector3.Transform(new Vector3(max.X, max.Y, z), place),
            Vector3.Transform(new Vector3(max.X, min.Y, z), place),
            Vector3.Transform(new Vector3(min.X, min.Y, z), place),
            Vector3.Transform(new Vector3(min.X, max.Y, z), place),
        ];
    }

    /// <summary>Three circles across each other.</summary>
    public void Sphere(Vector3 position, Quaternion rotation, float radius)
    {
        Circle(position, rotation, radius);
        Circle(position, rotation * AboutY, radius);
        Circle(position, rotation * AboutX, radius);
    }

    /// <summary>
    /// The flat outline of a capsule along its local y: two half circles of <see cref="EdgeCount"/> div 2 + 1 points
    /// each, from end to end, joined by the straight sides.
    /// </summary>
    public void CapsuleProjection(Vector3 position, Quaternion rotation, float radius, float height)
    {
        var straight = MathF.Max(0f, height - 2f * radius);
        var place = Trs(position, rotation, radius);
        var perArc = EdgeCount / 2 + 1;
        var step = perArc > 1 ? MathF.PI / (perArc - 1) : 0f;
        var offset = new Vector3(0f, straight * 0.5f / radius, 0f);
        var points = new Vector3[2 * perArc];
        for (var k = 0; k < perArc; k++)
        {
            points[k] = Vector3.Transform(Arc(k * step) + offset, place);
            points[perArc + k] = Vector3.Transform(Arc(MathF.PI + k * step) - offset, place);
        }

        PolyLine(points, true);
    }

    /// <summary>A capsule along the node axis <paramref name="direction"/> (0 x, 1 y, 2 z): two outlines across each other and its two end circles.</summary>
    public void Capsule(Vector3 position, Quaternion rotation, float radius, float height, int direction)
    {
        var axis = Math.Clamp(direction, 0, 2) switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, QuarterTurn),
            1 => Quaternion.Identity,
            _ => AboutX,
        };
        var turned = rotation * axis;
        CapsuleProjection(position, turned, radius, height);
        CapsuleProjection(position, turned * AboutY, radius, height);
        var straight = MathF.Max(0f, height - 2f * radius);
        var offset = Vector3.Transform(Vector3.UnitY, turned) * straight * 0.5f;
        Circle(position + offset, turned * AboutX, radius);
        Circle(position - offset, turned * AboutX, radius);
    }

    /// <summary>An upright capsule reaching from one height to the other, whatever the direction between the points.</summary>
    public void VertCapsule(Vector3 from, Vector3 to, float radius) =>
        Capsule((from + to) / 2f, Quaternion.Identity, radius, Vector3.Distance(from, to), 1);

    /// <summary>Three segments along the rotated forward, left and up axes.</summary>
    public void Cross(Vector3 position, Quaternion rotation, float halfsize)
    {
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY])
        {
            var v = Vector3.Transform(axis, rotation) * halfsize;
            Line(position - v, position + v);
        }
    }

    /// <summary>The collider's box as the physics sees it: its centre and size scaled with the node.</summary>
    public void BoxCollider(BoxCollider collider)
    {
        var node = collider.Transform;
        var scale = node.LossyScale;
        Box(node.Position, node.Rotation, new Bounds(collider.Center * scale, collider.Size * scale * 0.5f));
    }

    public void SphereCollider(SphereCollider collider)
    {
        var node = collider.Transform;
        Sphere(node.Position + Vector3.Transform(collider.Center, node.Rotation), node.Rotation, collider.Radius);
    }

    public void CapsuleCollider(CapsuleCollider collider)
    {
        var node = collider.Transform;
        Capsule(node.Position + Vector3.Transform(collider.Center, node.Rotation), node.Rotation, collider.Radius, collider.Height, (int)collider.Direction);
    }

    private static Quaternion AboutX => Quaternion.CreateFromAxisAngle(Vector3.UnitX, QuarterTurn);

    private static Quaternion AboutY => Quaternion.CreateFromAxisAngle(Vector3.UnitY, QuarterTurn);

    private static Matrix4x4 Trs(Vector3 position, Quaternion rotation, float scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Vector3 Arc(float angle) => new(MathF.Cos(angle), MathF.Sin(angle), 0f);

    private Vector3[] CirclePoints(Vector3 position, Quaternion rotation, float radius)
    {
        var place = Trs(position, rotation, radius);
        var points = new Vector3[EdgeCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(Arc(2f * MathF.PI / EdgeCount * i), place);
        }

        return points;
    }

    private static Vector3[] RectanglePoints(Vector3 position, Quaternion rotation, Rect rect)
    {
        var place = Trs(position, rotation, 1f);
        return
        [
            Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), place),
            Vector3.Transform(new Vector3(rect.Max.X, rect.Y, 0f), place),
            Vector3.Transform(new Vector3(rect.Max.X, rect.Max.Y, 0f), place),
            Vector3.Transform(new Vector3(rect.X, rect.Max.Y, 0f), place),
        ];
    }
}
