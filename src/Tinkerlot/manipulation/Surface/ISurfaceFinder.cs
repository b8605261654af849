using System.Numerics;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Surface;

/// <summary>Finds where a released object may stand.</summary>
public interface ISurfaceFinder
{
    bool FindSurfaceToDrop(MovableObject movableObject, Vector2 screenPosition, out SurfaceInfo? surfaceInfo);
}
