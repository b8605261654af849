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

    /// <summary>Every scene component on the mask under the point, nearest first, once each, outside the object.</summary>
    public static SceneObject[] FindNodesUnder(Camera camera, Vector2 position, int mask, MovableObject? movableObject)
    {
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(position), float.PositiveInfinity, mask);
        return [.. Owners(hits.Select(hit => hit.Node), movableObject)];
    }

    /// <summary>
    /// The scene components owning "Drop" colliders that the object's body meets when swept from the
    /// camera along the ray through the point for 50 units. The body is put back before returning.
    /// </summary>
    public static List<SceneObject> FindNodeUnderSweep(Camera camera, Vector2 position, MovableObject movableObject)
    {
        var direction = camera.ScreenPointToRay(position).Direction;
        var body = movableObject.GetComponent<Rigidbody>();
        if (body == null)
        {
            return [];
        }

        var bodyTransform = body.Transform;
        var remembered = bodyTransform.Position;
        var dropLayer = Layers.Drop.LayerIndex;
        bodyTransform.Position = camera.Transform.Position;
        Physics.SetLayerCollision(body.Node.Layer, dropLayer, true);
        RaycastHit[] hits;
        try
        {
            hits = body.SweepTestAll(direction, SweepDistance);
        }
        finally
        {
            Physics.SetLayerCollision(body.Node.Layer, dropLayer, false);
            bodyTransform.Position = remembered;
        }

        return [.. Owners(hits.Where(hit => hit.Node.Layer == dropLayer).Select(hit => hit.Node), null)];
    }

    /// <summary>Raises the object until the bottom of its collision bounds is not below the lower screen edge.</summary>
    public static void BoundToLowerEdgeOfCamera(Camera camera, MovableObject movableObject)
    {
        var bounds = movableObject.Collision.GetBounds();
        var bottom = bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f);
        var top = bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f);
        var bottomY = camera.WorldToScreenPoint(bottom).Y;
        var topY = camera.WorldToScreenPoint(top).Y;
        if (bottomY >= 0f || topY == bottomY)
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

    private static IEnumerable<SceneObject> Owners(IEnumerable<global::Engine.Core.Node> nodes, MovableObject? excluded)
    {
        var seen = new HashSet<SceneObject>();
        foreach (var node in nodes)
        {
            var owner = node.GetComponentInParent<SceneObject>();
            if (owner != null && !IsInside(owner, excluded) && seen.Add(owner))
            {
                yield return owner;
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
