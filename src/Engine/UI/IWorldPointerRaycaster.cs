using System.Numerics;

namespace Engine.UI;

/// <summary>Finds the 3D object under a screen point for pointer events (a physics ray through the main camera).</summary>
public interface IWorldPointerRaycaster
{
    bool Raycast(Vector2 screenPoint, out PointerHit hit);
}
