using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Physics;

/// <summary>
/// Queries and settings of the current world's simulation. Every query first brings the simulation up to the
/// nodes as they are now, takes a layer mask (colliders are matched by their node's layer) and reports trigger
/// colliders unless told not to. Hits are never reported for a collider that holds the start of the cast.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public static int DefaultRaycastLayers => ~PhysicsLayers.GetMask("Ignore Raycast");

    private static PhysicsWorld Simulation => PhysicsWorld.Of(World.Current);

    /// <summary>The nearest collider along the ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(ray, hits, maxDistance, layerMask, triggers);
        return [.. hits];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider along the ray, nearest first; returns how many.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider met by a sphere moved along the ray.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider met by a box (half sizes <paramref name="halfExtents"/>) moved along the direction.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.BoxCast(center, halfExtents, orientation, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider met by a capsule (the centres of its caps at the two points) moved along the direction.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The colliders touching a sphere; a radius of zero tests a point.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var found = new List<Collider>();
        OverlapSphere(position, radius, found, layerMask, triggers);
        return [.. found];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.OverlapSphere(position, radius, results, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var found = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, found, layerMask, triggers);
        return [.. found];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a box; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Simulation.Queries.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers);

    /// <summary>Whether colliders on the two layers collide, in the simulation and in rigidbody sweeps (symmetric).</summary>
    public static bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return Simulation.Matrix.Collides(layerA, layerB);
    }

    /// <summary>Lets the two layers collide or pass through each other, from the next physics step and in every query from now.</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        Simulation.Matrix.Set(layerA, layerB, collide);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= PhysicsLayers.Count)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is between 0 and 31.");
        }
    }
}
