using Engine.Core;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

public static class MovableObjectExtensions
{
    // Part lists lent for one step of a restore or spawn; a step may lend again inside itself (an object in a slot).
    [ThreadStatic]
    private static Stack<List<IStateSerializable>>? _spareParts;

    /// <summary>
    /// The object's saved parts in index order: the object itself, then every saved component of its
    /// active subtree, depth first, that belongs to it and not to a carried object.
    /// </summary>
    public static List<IStateSerializable> StateSerializableParts(this MovableObject movableObject)
    {
        var parts = new List<IStateSerializable>();
        movableObject.StateSerializableParts(parts);
        return parts;
    }

    /// <summary>The object's saved parts as the overload without a list gives them, put into <paramref name="parts"/> in place of what it held.</summary>
    public static void StateSerializableParts(this MovableObject movableObject, List<IStateSerializable> parts)
    {
        movableObject.SavedParts.CopyTo(movableObject, parts);
    }

    /// <summary>
    /// The object's saved parts as <see cref="StateSerializableParts(MovableObject)"/> gives them, in a list lent for one
    /// step and handed back with <see cref="GiveBackSavedParts"/>, so that restoring many objects makes no list for each.
    /// </summary>
    public static List<IStateSerializable> LendSavedParts(this MovableObject movableObject)
    {
        var parts = _spareParts is { Count: > 0 } spare ? spare.Pop() : [];
        movableObject.StateSerializableParts(parts);
        return parts;
    }

    public static void GiveBackSavedParts(List<IStateSerializable> parts)
    {
        parts.Clear();
        (_spareParts ??= new Stack<List<IStateSerializable>>()).Push(parts);
    }

    /// <summary>Gives each part the state saved under its index; keys without a part are ignored.</summary>
    public static void SetGroupState(this MovableObject movableObject, GroupState group)
    {
        var parts = movableObject.LendSavedParts();
        try
        {
            foreach (var (index, item) in group.Items)
            {
                if (index >= 0 && index < parts.Count)
                {
                    parts[index].State = item.State;
                }
            }
        }
        finally
        {
            GiveBackSavedParts(parts);
        }
    }

    /// <summary>
    /// The nearest T above the node (the node itself not examined), not beyond the first ancestor that
    /// carries a movable object.
    /// </summary>
    public static T? FindParentInMovable<T>(this Node node)
        where T : class
    {
        for (var current = node.Parent; current != null; current = current.Parent)
        {
            if (current.GetComponent<T>() is { } found)
            {
                return found;
            }

            if (current.GetComponent<MovableObject>() != null)
            {
                return null;
            }
        }

        return null;
    }
}
