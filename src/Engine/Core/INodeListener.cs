namespace Engine.Core;

/// <summary>
/// Told when a node it listens to may have moved (its world pose) or changed layer, so that a system
/// can keep a set of what changed instead of visiting every node it knows.
/// </summary>
internal interface INodeListener
{
    void NodeChanged(Node node);
}
