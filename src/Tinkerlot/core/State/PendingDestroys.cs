using System.Runtime.CompilerServices;
using Engine.Core;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Nodes the game has given up (a despawn, or the restore replacing a designer object) that stay in
/// the scene until their destruction takes effect. Lookups by identity skip them.
/// </summary>
public static class PendingDestroys
{
    private static readonly ConditionalWeakTable<Node, object> Marked = [];

    public static void Mark(Node node) => Marked.AddOrUpdate(node, Marked);

    /// <summary>True when the node itself was given up.</summary>
    public static bool IsMarked(Node node) => Marked.TryGetValue(node, out _);

    /// <summary>True when the node or one of its ancestors was given up, or is destroyed.</summary>
    public static bool IsGivenUp(Node node)
    {
        for (var current = node; current != null; current = current.Parent)
        {
            if (current.IsDestroyed || Marked.TryGetValue(current, out _))
            {
                return true;
            }
        }

        return false;
    }
}
