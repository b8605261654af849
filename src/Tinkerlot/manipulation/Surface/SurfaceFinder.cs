/*
 * Turns a finger position into a landing spot by sweeping the dragged object's own body through
 * the scene. Search sends it from the camera along the finger's ray to learn which surface is
 * aimed at and where the body touches. FindPermittedSurface then lifts it above that point and
 * shifts it in small steps, first toward the camera and then away, until
 * SurfaceHelper.AboveGroundTest finds a landing below. Sweeps start from the transform's current
 * position, so that has to be set before each call.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using EngineDI;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>
/// Finds where a released object may stand, seen from the camera through the finger. The object is
/// moved about during the search and put back before every return.
/// </summary>
public class SurfaceFinder : ISurfaceFinder
{
    private const float StepLength = 0.1f;
    private const float Lift = 100f;
    private const int ForwardSteps = 100;
    private const float DefaultClosestObjectDistance = 4.3f;

    private readonly List<RaycastHit> _below = [];

    [Dependency]
    public Camera? Camera { get; set; }

    [Dependency]
    public TinkerlotConfig? Config { get; set; }

    public bool FindSurfaceToDrop(MovableObject movableObject, Vector2 screenPosition, out SurfaceInfo? surfaceInfo)
    {
        surfaceInfo = null;
        var body = movableObject.GetComponent<Rigidbody>();
        if (Camera == null || body == null)
        {
            return NothingToSweep(movableObject);
        }

        var transform = movableObject.Transform;
        var remembered = transform.Position;
        try
        {
            // The result holds positions already worked out, so putting the object back in the
            // finally block does not alter it.
            surfaceInfo = Search(movableObject, body, Camera.ScreenPointToRay(screenPosition).Direction);
            return surfaceInfo != null;
        }
        finally
        {
            transform.Position = remembered;
        }
    }

    private static bool NothingToSweep(MovableObject movableObject)
    {
        Log.Info("SurfaceFinder: " + movableObject.Node.Name + " nothing found to sweep with");
        return false;
    }

    private SurfaceInfo? Search(MovableObject movableObject, Rigidbody body, Vector3 direction)
    {
        var cameraPosition = Camera!.Transform.Position;
        var transform = movableObject.Transform;
        transform.Position = cameraPosition;
        if (!SurfaceHelper.MultiSweep(body, direction, out var hit))
        {
            NothingToSweep(movableObject);
            return null;
        }

        var candidate = Permitted(movableObject, hit);
        // Where the object is when its body first touches something: a hit at distance 6 gives the
        // camera position plus 6 times the direction.
        var ideal = cameraPosition + direction * hit.Distance;
        if (candidate == null)
        {
            // What was hit first is no surface or refuses the object, so look straight down from
            // the point of contact.
            transform.Position = ideal;
            candidate = FirstPermittedBelow(movableObject, body);
            if (candidate == null)
            {
                NothingToSweep(movableObject);
                return null;
            }
        }

        return FindPermittedSurface(movableObject, body, direction, ideal, candidate);
    }

    private SurfaceId? FirstPermittedBelow(MovableObject movableObject, Rigidbody body)
    {
        SurfaceHelper.MultiSweepAll(body, -Vector3.UnitY, _below);
        foreach (var hit in _below)
        {
            if (Permitted(movableObject, hit) is { } surface)
            {
                return surface;
            }
        }

        return null;
    }

    /// <summary>
    /// Null stands both for a collider without a SurfaceId and for a surface that refuses the
    /// object on that layer.
    /// </summary>
    private static SurfaceId? Permitted(MovableObject movableObject, RaycastHit hit) =>
        SurfaceHelper.SurfaceOf(hit.Collider) is { } surface && movableObject.CanBePlacedAt(surface.SurfaceName, hit.Node.Layer)
            ? surface
            : null;

    private SurfaceInfo? FindPermittedSurface(MovableObject movableObject, Rigidbody body, Vector3 direction, Vector3 idealPosition, SurfaceId idealSurface)
    {
        var transform = movableObject.Transform;
        // The lift does not show in the result, because the landing point is the raised position
        // minus the distance swept down.
        var raised = idealPosition + new Vector3(0f, Lift, 0f);
        transform.Position = raised;
        // Each step lowers the depth, so the loop ends at the closest distance. A Wall result does
        // not stop this pass.
        while (IsBeyondClosest(transform.Position, direction))
        {
            transform.Position -= direction * StepLength;
            if (SurfaceHelper.AboveGroundTest(movableObject, body, idealSurface, out var backward) == AboveGroundTestResult.Found)
            {
                return backward;
            }
        }

        transform.Position = raised;
        // Covers at most 100 * 0.1 = 10 units along the ray. Steps still too near the camera use
        // up the count untested, and a wall ends the pass so that no spot behind it is chosen.
        for (var step = 0; step < ForwardSteps; step++)
        {
            transform.Position += direction * StepLength;
            if (!IsBeyondClosest(transform.Position, direction))
            {
                continue;
            }

            var result = SurfaceHelper.AboveGroundTest(movableObject, body, idealSurface, out var found);
            if (result == AboveGroundTestResult.Found)
            {
                return found;
            }

            if (result == AboveGroundTestResult.Wall)
            {
                break;
            }
        }

        Log.Info("SurfaceFinder: Not found enough place for drop " + movableObject.Node.Name);
        return null;
    }

    /// <summary>
    /// Is the position farther from the camera than the closest distance an object may stand at,
    /// measured along z in the direction the camera looks.
    /// </summary>
    private bool IsBeyondClosest(Vector3 position, Vector3 direction)
    {
        // The sign makes depth positive ahead of the camera whichever way it looks along z: camera
        // z 10, position z 5 and direction.Z -0.8 give (5 - 10) * -1 = 5, beyond the default 4.3.
        var depth = (position.Z - Camera!.Transform.Position.Z) * MathF.Sign(direction.Z);
        return depth > (Config?.ClosestObjectDistance ?? DefaultClosestObjectDistance);
    }
}
