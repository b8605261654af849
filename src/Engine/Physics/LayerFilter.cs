/*
 * Decides in the broad phase whether two shapes may touch, reading trigger switches, node layers
 * and the shared matrix afresh on each call.
 */
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps contacts to pairs of solid colliders whose layers collide.</summary>
internal sealed class LayerFilter(CollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            // Proxies that are not collider shapes have no layer to test.
            return true;
        }

        return !a.Collider.IsTrigger && !b.Collider.IsTrigger && matrix.Collides(a.Collider.Node.Layer, b.Collider.Node.Layer);
    }
}
