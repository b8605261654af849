using Engine.Core;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// A movable object's saved parts below itself as last gathered, gathered again only once its subtree has
/// changed, so that a save walks only the objects that play rebuilt since the last one.
/// </summary>
internal sealed class SavedParts
{
    private readonly List<IStateSerializable> _below = [];
    private int _version = -1;

    /// <summary>The owner, then, while it is switched on, its parts below as <see cref="Gather"/> finds them.</summary>
    public void CopyTo(MovableObject owner, List<IStateSerializable> parts)
    {
        var node = owner.Node;
        if (_version != node.SubtreeVersion)
        {
            _below.Clear();
            Gather(node, owner, _below);
            _version = node.SubtreeVersion;
        }

        parts.Clear();
        parts.Add(owner);
        if (node.ActiveInHierarchy)
        {
            parts.AddRange(_below);
        }
    }

    /// <summary>
    /// The saved parts of the node and of its switched-on subtree that belong to <paramref name="owner"/>,
    /// depth first, each node's own first. A node whose first movable object is another one (a carried
    /// object) is left out with all below it.
    /// </summary>
    private static void Gather(Node node, MovableObject owner, List<IStateSerializable> parts)
    {
        var start = parts.Count;
        var ownerMet = false;
        for (var i = 0; i < node.ComponentCount; i++)
        {
            var component = node.GetComponentAt(i);
            if (component is MovableObject movable)
            {
                if (!ownerMet && !ReferenceEquals(movable, owner))
                {
                    parts.RemoveRange(start, parts.Count - start);
                    return;
                }

                ownerMet = true;
            }
            else if (component is IStateSerializable part)
            {
                parts.Add(part);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf)
            {
                Gather(child, owner, parts);
            }
        }
    }
}
