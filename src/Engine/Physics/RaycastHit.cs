using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One hit of a ray cast, shape cast or sweep: the point lies on the collider, the normal faces the caster.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Node Node => Collider.Node;

    public Transform Transform => Collider.Transform;
}
