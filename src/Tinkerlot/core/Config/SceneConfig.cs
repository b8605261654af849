using EngineDI.SceneObjectBinding;
using Engine.Core;

namespace Kelp.Tinkerlot.Config;

/// <summary>A location's scroll bounds and the fixed identifiers of its designer-placed parts.</summary>
public class SceneConfig : Component
{
    [Field] private SceneRect _bounds = new(-2f, 1f, 4f, 2f);
    [Field] private List<Node2Guid> _sceneObject2Guid = [];

    public SceneRect Bounds => _bounds;

    /// <summary>The identifier of that very component, or null when the table has none.</summary>
    public string? GetGuidForNode(SceneObject? sceneObject) =>
        _sceneObject2Guid.FirstOrDefault(entry => ReferenceEquals(entry.sceneObject, sceneObject))?.guid;

    public bool IsGuidExist(string guid) => _sceneObject2Guid.Any(entry => entry.guid == guid);

    public class Node2Guid
    {
        public SceneObject? sceneObject;
        public string? guid;
    }
}
