/*
 * Sweeps a body through the physics scene and decides whether the object can land below its
 * current position. Both sweeps change the layer collisions for their duration and set them back
 * in a finally block. MultiSweepAll thins the raw hits out, and AboveGroundTest walks the thinned
 * list downward until a wall, an object in water or an acceptable surface settles the answer. The
 * working collections are kept per thread and reused, so their contents last only until the next
 * sweep on that thread.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>Sweeps of an object's body and the landing test at one position.</summary>
public static class SurfaceHelper
{
    private const float ClearanceMargin = 0.2f;

    /// <summary>
    /// An initializer on a thread-static field runs for one thread only, so the properties below
    /// create each collection on first use in a thread.
    /// </summary>
    [ThreadStatic]
    private static HashSet<Collider>? _seenColliders;

    [ThreadStatic]
    private static HashSet<(SurfaceId Surface, int Layer)>? _seenSurfaces;

    [ThreadStatic]
    private static List<RaycastHit>? _sweepHits;

    [ThreadStatic]
    private static List<RaycastHit>? _groundHits;

    private static HashSet<Collider> SeenColliders => _seenColliders ??= [];

    private static List<RaycastHit> SweepHits => _sweepHits ??= [];

    private static List<RaycastHit> GroundHits => _groundHits ??= [];

    private static HashSet<(SurfaceId Surface, int Layer)> SeenSurfaces => _seenSurfaces ??= [];

    /// <summary>One sweep of the body, meeting water and passing space checkers.</summary>
    public static bool MultiSweep(Rigidbody body, Vector3 direction, out RaycastHit hit)
    {
        var layer = body.Node.Layer;
        SwitchForSweep(layer, sweeping: true);
        try
        {
            return body.SweepTest(direction, out hit);
        }
        finally
        {
            SwitchForSweep(layer, sweeping: false);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every hit of one sweep, nearest first, each collider
    /// once and each surface once per layer.
    /// </summary>
    public static void MultiSweepAll(Rigidbody body, Vector3 direction, List<RaycastHit> results)
    {
        var layer = body.Node.Layer;
        var hits = SweepHits;
        SwitchForSweep(layer, sweeping: true);
        try
        {
            body.SweepTestAll(direction, hits);
        }
        finally
        {
            SwitchForSweep(layer, sweeping: false);
        }

        // Clearing comes after the sweep has filled SweepHits, so results must be a different
        // list; AboveGroundTest passes GroundHits for that reason.
        results.Clear();
        SeenColliders.Clear();
        SeenSurfaces.Clear();
        foreach (var hit in hits)
        {
            // Two colliders of one surface on the same layer leave one hit, the first; on
            // different layers they leave two. Colliders without a surface are kept, since they
            // still count as obstacles. The order is the one SweepTestAll delivers.
            var firstTime = SeenColliders.Add(hit.Collider);
            var surface = SurfaceOf(hit.Collider);
            if (firstTime && (surface == null || SeenSurfaces.Add((surface, hit.Node.Layer))))
            {
                results.Add(hit);
            }
        }
    }

    /// <summary>May the object land straight below where it is now.</summary>
    public static AboveGroundTestResult AboveGroundTest(MovableObject movableObject, Rigidbody body, SurfaceId? idealSurface, out SurfaceInfo? surfaceInfo)
    {
        surfaceInfo = null;
        var clearance = 0f;
        var candidates = 0;
        RaycastHit? waterHit = null;
        var waterLayer = Layers.Water.LayerIndex;
        var hits = GroundHits;
        MultiSweepAll(body, -Vector3.UnitY, hits);
        foreach (var hit in hits)
        {
            if (hit.Node.Tag == SurfaceId.Wall)
            {
                return AboveGroundTestResult.Wall;
            }

            if (IsOnObjectInWater(hit.Node))
            {
                return AboveGroundTestResult.NotFound;
            }

            // Recorded before the landing check, so landing on the water itself counts as in water
            // too. The first water hit is kept as the water's surface.
            if (waterHit == null && hit.Node.Layer == waterLayer)
            {
                waterHit = hit;
            }

            if (SurfaceOf(hit.Collider) is { } surface && hit.Distance > clearance)
            {
                // The ideal surface is accepted at any depth, but another floor only as the first
                // candidate. A surface that refuses the object still takes that first place: a
                // refusing shelf above a floor rules the floor out unless it is the ideal one.
                var firstCandidate = candidates == 0;
                candidates++;
                if (movableObject.CanBePlacedAt(surface.SurfaceName, hit.Node.Layer)
                    && (ReferenceEquals(surface, idealSurface) || (firstCandidate && surface.SurfaceName == SurfaceId.Floor)))
                {
                    surfaceInfo = Found(movableObject, hit, waterHit);
                    return AboveGroundTestResult.Found;
                }
            }

            if (hit.Node.Layer != waterLayer)
            {
                // A lower surface needs room beneath what was met above it. A cup 0.5 tall hit at
                // distance 100 sets 100 + 0.5 + 0.2 = 100.7, so the shelf it stands on at 100.5 is
                // passed over, while a floor at 103 qualifies. Water is left out, so a shallow
                // bottom stays reachable.
                clearance = MathF.Max(clearance, hit.Distance + hit.Collider.Bounds.Size.Y + ClearanceMargin);
            }
        }

        return AboveGroundTestResult.NotFound;
    }

    public static SurfaceId? SurfaceOf(Collider collider) => collider.Node.GetComponentInParent<SurfaceId>();

    private static bool IsOnObjectInWater(Node node)
    {
        // The collider may sit on a child node of the movable object, so the parents are checked
        // as well.
        for (var current = node; current != null; current = current.Parent)
        {
            if (current.GetComponent<MovableObject>() is { InWater: true })
            {
                return true;
            }
        }

        return false;
    }

    private static SurfaceInfo Found(MovableObject movableObject, RaycastHit landing, RaycastHit? water)
    {
        // The object still stands at the tested position here: at height 102 with a landing
        // distance of 100, it lands at height 2.
        var position = movableObject.Transform.Position;
        return new SurfaceInfo
        {
            LandingPos = position - new Vector3(0f, landing.Distance, 0f),
            Layer = landing.Node.Layer,
            Tag = landing.Node.Tag,
            InWater = water != null,
            WaterHitPoint = water is { } w ? position - new Vector3(0f, w.Distance, 0f) : default,
        };
    }

    /// <summary>
    /// Layer collisions are global to the physics engine, so every call with true needs one with
    /// false after it. That second call sets fixed values, water off and space checkers on.
    /// </summary>
    private static void SwitchForSweep(int layer, bool sweeping)
    {
        Physics.SetLayerCollision(layer, Layers.Water.LayerIndex, sweeping);
        Physics.SetLayerCollision(layer, Layers.SpaceChecker.LayerIndex, !sweeping);
    }
}
