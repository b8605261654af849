using Engine.Core;

namespace Kelp.Tinkerlot.Config;

/// <summary>The game's three distances, set on the node "GameMain".</summary>
public class TinkerlotConfig : Component
{
    [Field] private float _dragDistance = 5f;
    [Field] private float _maxSceneDepth = 5f;
    [Field] private float _closestObjectDistance = 4.3f;

    /// <summary>How far in front of the camera a held object is carried.</summary>
    public float DragDistance => _dragDistance;

    /// <summary>The depth of the scroll plane when a scroll ray hits nothing.</summary>
    public float MaxSceneDepth => _maxSceneDepth;

    /// <summary>The nearest a landing search may come to the camera.</summary>
    public float ClosestObjectDistance => _closestObjectDistance;
}
