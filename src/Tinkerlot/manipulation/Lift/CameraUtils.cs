using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation;

/// <summary>Ray, sweep and screen-edge queries from the camera.</summary>
public static class CameraUtils
{
    private const float SweepDistance = 50f;

    [ThreadStatic]
    private static List<RaycastHit>? _hits;

    private static List<RaycastHit> Hits => _hits ??= [];

    public static SceneObject? FindNodeUnder(Camera camera, Vector2 position, int mask) =>
        FindNodeUnder(camera, position, mask, out _);

    /// <summary>The scene component owning the nearest collider on the mask under the point; the hit point is zero on a miss.</summary>
    public static SceneObject? FindNodeUnder(Camera camera, Vector2 position, int mask, out Vector3 hitPoint)
    {
        if (Physics.Raycast(camera.ScreenPointToRay(position), out var hit, float.PositiveInfinity, mask))
        {
            hitPoint = hit.Point;
            return hit.Node.GetComponentInParent<SceneObject>();
        }

        hitPoint = Vector3.Zero;
        return null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every scene component on the mask under the point,
    /// nearest first, once each, outside the object.
    /// </summary>
    public static void FindNodesUnder(Camera camera, Vector2 position, int mask, MovableObject? movableObject, List<SceneObject> results)
    {
        var hits = Hits;
        Physics.RaycastAll(camera.ScreenPointToRay(position), hits, float.PositiveInfinity, mask);
        AddOwners(hits, layer: -1, movableObject, results);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the scene components owning "Drop" colliders that
    /// the object's body meets when swept from the camera along the ray through the point for 50 units. The
    /// body is put back before returning.
    /// </summary>
    public static void FindNodeUnderSweep(Camera camera, Vector2 position, MovableObject movableObject, List<SceneObject> results)
    {
        results.Clear();
        var direction = camera.ScreenPointToRay(position).Direction;
        var body = movableObject.GetComponent<Rigidbody>();
        if (body == null)
        {
            return;
        }

        var bodyTransform = body.Transform;
        var remembered = bodyTransform.Position;
        var dropLayer = Layers.Drop.LayerIndex;
        var hits = Hits;
        bodyTransform.Position = camera.Transform.Position;
        Physics.SetLayerCollision(body.Node.Layer, dropLayer, true);
        try
        {
            body.SweepTestAll(direction, hits, SweepDistance);
        }
        finally
        {
            Physics.SetLayerCollision(body.Node.Layer, dropLayer, false);
            bodyTransform.Position = remembered;
        }

        AddOwners(hits, dropLayer, null, results);
    }

    /// <summary>
    /// Raises the object until the bottom of its collision bounds is not below the lower screen edge; never lowers it, as
    /// bounds behind the camera, whose top shows below their bottom, would ask.
    /// </summary>
    public static void BoundToLowerEdgeOfCamera(Camera camera, MovableObject movableObject)
    {
        var bounds = movableObject.Collision.GetBounds();
        var bottom = bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f);
        var top = bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f);
        var bottomY = camera.WorldToScreenPoint(bottom).Y;
        var topY = camera.WorldToScreenPoint(top).Y;
        if (bottomY >= 0f || topY <= bottomY)
        {
            return;
        }

        var raise = -bottomY * (top.Y - bottom.Y) / (topY - bottomY);
        if (float.IsFinite(raise))
        {
            movableObject.Transform.Position += new Vector3(0f, raise, 0f);
        }
    }

    public static SceneObject? FindClosest(Vector3 position, int mask) =>
        Physics.OverlapSphere(position, 0f, mask)
            .Select(collider => collider.Node.GetComponentInParent<SceneObject>())
            .FirstOrDefault(owner => owner != null);

    /// <summary>The owners of the hits' nodes (on <paramref name="layer"/> when not negative), once each, in the hits' order.</summary>
    private static void AddOwners(List<RaycastHit> hits, int layer, MovableObject? excluded, List<SceneObject> results)
    {
        results.Clear();
        foreach (var hit in hits)
        {
            var node = hit.Node;
            if ((layer < 0 || node.Layer == layer) && node.GetComponentInParent<SceneObject>() is { } owner
                && !IsInside(owner, excluded) && !results.Contains(owner))
            {
                results.Add(owner);
            }
        }
    }

    private static bool IsInside(SceneObject owner, MovableObject? movableObject)
    {
        if (movableObject == null)
        {
            return false;
        }

        for (var node = owner.Node; node != null; node = node.Parent)
        {
            if (ReferenceEquals(node, movableObject.Node))
            {
                return true;
            }
        }

        return false;
    }
}
