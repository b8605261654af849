/*
 * Holds an unscaled radius and turns it into a Jitter sphere. CreatePrimitive leaves the node's
 * scale out, so the shape has its scaled size only once ApplyScale has written to it. AddOutline
 * reads the radius back from the shape, so the drawn circles match the sphere in the simulation.
 */
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest axis of the node's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkPrimitiveDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => new SphereShape(ClampSize(_radius));

    /// <summary>
    /// A sphere can't stretch per axis, so the scale goes into the radius: 0.5 under a scale of (1,
    /// 3, 2) becomes 1.5. One is returned because no scale is left over.
    /// </summary>
    internal override Vector3 ApplyScale(RigidBodyShape primitive, Vector3 lossyScale)
    {
        var sphere = (SphereShape)primitive;
        var radius = ClampSize(_radius * LargestAxis(lossyScale));
        if (sphere.Radius != radius)
        {
            sphere.Radius = radius;
        }

        return Vector3.One;
    }

    internal override void AddOutline(List<DebugLine> lines, RigidBodyShape primitive, in Matrix4x4 toWorld, Color color)
    {
        var radius = ((SphereShape)primitive).Radius;
        Outline.Circle(lines, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, radius, toWorld, color);
        Outline.Circle(lines, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, radius, toWorld, color);
        Outline.Circle(lines, Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, radius, toWorld, color);
    }
}
