using System.Numerics;
using EngineDI.SceneObjectBinding;
using Engine.Core;
using Engine.Physics;

namespace Kelp.Tinkerlot.Config;

/// <summary>
/// A location's scroll bounds, the fixed identifiers of its designer-placed parts, and its floor: the
/// top of its lowest solid surface on the static layer, below which nothing can rest.
/// </summary>
public class SceneConfig : Component
{
    /// <summary>How far below the floor's top an object's root must be to count as fallen through.</summary>
    public const float BelowFloorMargin = 0.1f;

    [Field] private SceneRect _bounds = new(-2f, 1f, 4f, 2f);
    [Field] private List<Node2Guid> _sceneObject2Guid = [];
    private float? _floorLevel;

    public SceneRect Bounds => _bounds;

    /// <summary>The top of the location's lowest solid static collider; negative infinity when it has none.</summary>
    public float FloorLevel => _floorLevel ??= LowestStaticTop();

    /// <summary>The identifier of that very component, or null when the table has none.</summary>
    public string? GetGuidForNode(SceneObject? sceneObject) =>
        _sceneObject2Guid.FirstOrDefault(entry => ReferenceEquals(entry.sceneObject, sceneObject))?.guid;

    public bool IsGuidExist(string guid) => _sceneObject2Guid.Any(entry => entry.guid == guid);

    /// <summary>Whether an object standing at that position has fallen through the floor; a position that is not finite has too.</summary>
    public bool IsBelowFloor(Vector3 position) =>
        !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)
        || position.Y < FloorLevel - BelowFloorMargin;

    private static float LowestStaticTop()
    {
        var lowest = float.PositiveInfinity;
        foreach (var collider in Objects.Tracked<Collider>())
        {
            if (collider.Node.Layer == Layers.Static.LayerIndex && !collider.IsTrigger)
            {
                lowest = MathF.Min(lowest, collider.Bounds.Max.Y);
            }
        }

        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }

    public class Node2Guid
    {
        public SceneObject? sceneObject;
        public string? guid;
    }
}
