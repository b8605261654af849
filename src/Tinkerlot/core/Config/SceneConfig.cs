using System.Numerics;
using EngineDI.SceneObjectBinding;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Kelp.Tinkerlot.Config;

/// <summary>
/// A location's scroll bounds, the fixed identifiers of its designer-placed parts, and its reach: the box of
/// its solid colliders on the static layer, whose lowest top is its floor. Nothing rests below the floor or
/// beside the box; above it, a thrown object comes down again.
/// </summary>
public class SceneConfig : Component
{
    /// <summary>How far below the floor's top an object's root must be to count as fallen through.</summary>
    public const float BelowFloorMargin = 0.1f;

    /// <summary>How far beside the box of the static colliders an object must be to count as flown out of the location.</summary>
    public const float OutsideMargin = 1f;

    [Field] private SceneRect _bounds = new(-2f, 1f, 4f, 2f);
    [Field] private List<Node2Guid> _sceneObject2Guid = [];
    private Dictionary<SceneObject, string?>? _guidsByPart;
    private float? _floorLevel;
    private Bounds? _reach;

    public SceneRect Bounds => _bounds;

    /// <summary>The top of the location's lowest solid static collider; negative infinity when it has none.</summary>
    public float FloorLevel => _floorLevel ??= LowestStaticTop();

    /// <summary>The box of the location's solid static colliders; null when it has none.</summary>
    public Bounds? Reach => _reach ??= StaticBox();

    /// <summary>The identifier of that very component, or null when the table has none.</summary>
    public string? GetGuidForNode(SceneObject? sceneObject) =>
        sceneObject == null
            ? _sceneObject2Guid.FirstOrDefault(entry => entry.sceneObject == null)?.guid
            : (_guidsByPart ??= GuidsByPart()).GetValueOrDefault(sceneObject);

    public bool IsGuidExist(string guid) => _sceneObject2Guid.Any(entry => entry.guid == guid);

    /// <summary>Whether an object standing at that position has fallen through the floor; a position that is not finite has too.</summary>
    public bool IsBelowFloor(Vector3 position) =>
        !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)
        || position.Y < FloorLevel - BelowFloorMargin;

    /// <summary>Whether an object at that position has fallen through the floor or flown out of the location.</summary>
    public bool IsOutOfReach(Vector3 position)
    {
        if (IsBelowFloor(position))
        {
            return true;
        }

        if (Reach is not { } box)
        {
            return false;
        }

        var min = box.Min - new Vector3(OutsideMargin);
        var max = box.Max + new Vector3(OutsideMargin);
        return position.X < min.X || position.Z < min.Z || position.X > max.X || position.Z > max.Z;
    }

    /// <summary>The table by component, the first entry of each winning as a search of the table would find it.</summary>
    private Dictionary<SceneObject, string?> GuidsByPart()
    {
        var byPart = new Dictionary<SceneObject, string?>(_sceneObject2Guid.Count, ReferenceEqualityComparer.Instance);
        foreach (var entry in _sceneObject2Guid)
        {
            if (entry.sceneObject != null)
            {
                byPart.TryAdd(entry.sceneObject, entry.guid);
            }
        }

        return byPart;
    }

    private static float LowestStaticTop()
    {
        var lowest = float.PositiveInfinity;
        foreach (var collider in Objects.Tracked<Collider>())
        {
            if (IsStaticSolid(collider))
            {
                lowest = MathF.Min(lowest, collider.Bounds.Max.Y);
            }
        }

        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }

    private static Bounds? StaticBox()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var collider in Objects.Tracked<Collider>())
        {
            if (IsStaticSolid(collider))
            {
                min = Vector3.Min(min, collider.Bounds.Min);
                max = Vector3.Max(max, collider.Bounds.Max);
            }
        }

        return float.IsPositiveInfinity(min.X) ? null : new Bounds((min + max) / 2f, (max - min) / 2f);
    }

    private static bool IsStaticSolid(Collider collider) => collider.Node.Layer == Layers.Static.LayerIndex && !collider.IsTrigger;

    public class Node2Guid
    {
        public SceneObject? sceneObject;
        public string? guid;
    }
}
