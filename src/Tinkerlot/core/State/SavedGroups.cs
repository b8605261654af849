using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Each movable object's saved group from the last save, refilled by the next one instead of made anew. A group
/// lives until the save after the one that no longer meets its object.
/// </summary>
public sealed class SavedGroups
{
    private Dictionary<MovableObject, GroupState> _last = [];
    private Dictionary<MovableObject, GroupState> _met = [];

    /// <summary>The object's group, emptied, with its identity set.</summary>
    public GroupState For(MovableObject movableObject)
    {
        if (!_last.Remove(movableObject, out var group)) group = new GroupState();
        _met[movableObject] = group;
        group.GroupId = movableObject.UniqueId.Guid;
        group.GroupName = movableObject.Node.Name;
        group.Items.Clear();
        return group;
    }

    /// <summary>Forgets the groups of objects this save did not meet.</summary>
    public void EndSave()
    {
        (_last, _met) = (_met, _last);
        _met.Clear();
    }
}
