using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Pointer events for 3D colliders: a physics ray through the screen point, the nearest collider taking it.</summary>
public sealed class PhysicsPointerRaycaster(Func<Vector2, Ray?> screenPointToRay) : IWorldPointerRaycaster
{
    private int? _layerMask;

    /// <summary>Layers whose colliders take the pointer; every layer but "Ignore Raycast" when not set.</summary>
    public int LayerMask
    {
        get => _layerMask ?? Physics.Physics.DefaultRaycastLayers;
        set => _layerMask = value;
    }

    public float MaxDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Rays from a world's main camera: what the pointer sees of the 3D scene.</summary>
    public static PhysicsPointerRaycaster ThroughMainCamera(World world) =>
        new(point => RenderSystem.Of(world).MainCamera is { IsActiveAndEnabled: true } camera ? camera.ScreenPointToRay(point) : null);

    public bool Raycast(Vector2 screenPoint, out PointerHit hit)
    {
        hit = PointerHit.None;
        if (screenPointToRay(screenPoint) is not { } ray ||
            !Physics.Physics.Raycast(ray, out var found, MaxDistance, LayerMask))
        {
            return false;
        }

        hit = new PointerHit(found.Node, found.Point, found.Distance, false);
        return true;
    }
}
