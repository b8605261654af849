/*
 * Describes a capsule whose primitive lies along y, with PrimitiveRotation turning it to the
 * chosen axis. Setters mark the primitive dirty; CreatePrimitive builds it from the unscaled
 * sizes, and ApplyScale then writes the node's scale into that same shape. AddOutline reads the
 * shape, so it shows the scaled sizes.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>. The height follows
/// the node's scale on that axis, the radius the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkPrimitiveDirty();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkPrimitiveDirty();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            MarkPrimitiveDirty();
        }
    }

    /// <summary>
    /// A turn of -90 degrees about z takes +y to +x, and +90 about x takes +y to +z.
    /// </summary>
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive() => new CapsuleShape(ClampSize(_radius), CylinderLength(_radius, _height));

    /// <summary>
    /// Works from the fields, not from the shape's current sizes, so repeated calls don't compound
    /// the scale.
    /// </summary>
    internal override Vector3 ApplyScale(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var capsule = (CapsuleShape)primitive;
        var (along, across) = _direction switch
        {
            CapsuleAxis.X => (lossyScale.X, MathF.Max(MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z))),
            CapsuleAxis.Z => (lossyScale.Z, MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y))),
            _ => (lossyScale.Y, MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z))),
        };
        var radius = ClampSize(_radius * ClampSize(across));
        // The cylinder is what the scaled height leaves after two scaled radii. With the defaults
        // and scale (2, 3, 1), the radius is 1, the height 6 and the length 4, if ClampSize leaves
        // those values as they are.
        var length = CylinderLength(radius, _height * ClampSize(MathF.Abs(along)));
        // The same input gives exactly the same floats, so an unchanged scale leaves the shape
        // untouched.
        if (capsule.Radius != radius)
        {
            capsule.Radius = radius;
        }

        if (capsule.Length != length)
        {
            capsule.Length = length;
        }

        // The scale is already in the radius and length; returning it as well would apply it
        // twice.
        return Vector3.One;
    }

    internal override void AddOutline(List<DebugLine> lines, RigidBodyShape primitive, in Matrix4x4 toWorld, Color color)
    {
        var capsule = (CapsuleShape)primitive;
        var radius = capsule.Radius;
        // The centre of the upper cap, not its tip, which lies one radius further.
        var top = Vector3.UnitY * capsule.Length * 0.5f;
        foreach (var end in (ReadOnlySpan<Vector3>)[top, -top])
        {
            Outline.Circle(lines, end, Vector3.UnitX, Vector3.UnitZ, radius, toWorld, color);
        }

        foreach (var side in (ReadOnlySpan<Vector3>)[Vector3.UnitX, Vector3.UnitZ])
        {
            Outline.Segment(lines, top + side * radius, -top + side * radius, toWorld, color);
            Outline.Segment(lines, top - side * radius, -top - side * radius, toWorld, color);
            // Two half circles in each upright plane close the caps, the lower one with y negated.
            Outline.Arc(lines, top, side, Vector3.UnitY, radius, 0f, MathF.PI, toWorld, color);
            Outline.Arc(lines, -top, side, -Vector3.UnitY, radius, 0f, MathF.PI, toWorld, color);
        }
    }

    /// <summary>
    /// A height below two radii gives length 0, a sphere that is taller than the height asked for.
    /// </summary>
    private static float CylinderLength(float radius, float height) => MathF.Max(0f, height - 2f * ClampSize(radius));
}
