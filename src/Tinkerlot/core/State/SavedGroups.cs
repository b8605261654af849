using Engine.Core;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Each saved object's group from the last save, refilled by the next one instead of made anew. A group
/// lives until the save after the one that no longer meets its object.
/// </summary>
public sealed class SavedGroups
{
    private Dictionary<Component, GroupState> _last = [];
    private Dictionary<Component, GroupState> _met = [];

    /// <summary>The owner's group, emptied, with the identity given.</summary>
    public GroupState For(Component owner, string? groupId, string groupName)
    {
        if (!_last.Remove(owner, out var group)) group = new GroupState();
        _met[owner] = group;
        group.GroupId = groupId;
        group.GroupName = groupName;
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
