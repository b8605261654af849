using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider's primitive placed in the frame of the body that carries it.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive) : TransformedShape(primitive, JMatrix.Identity)
{
    private Collider? _collider = collider;

    public Collider Collider => _collider ?? throw new InvalidOperationException("The shape was dropped by its collider.");

    /// <summary>
    /// The simulation may keep a removed shape in its scratch lists for a while: a dropped shape forgets its
    /// collider, so that nothing of the collider's scene stays reachable through it.
    /// </summary>
    public void Drop() => _collider = null;
}
