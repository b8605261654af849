using Engine.Core;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Each saved object's group from the last save, refilled by the next one instead of made anew, and the
/// records of its parts, given again to the parts that save meets, and the order the last save put them in. A
/// group lives until the save after the one that no longer meets its object.
/// </summary>
public sealed class SavedGroups
{
    private readonly Stack<FullObjectState> _spareRecords = [];
    private Dictionary<Component, GroupState> _last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Component, GroupState> _met = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sorts the groups a save meets, quickly when it meets the same objects as the last one.</summary>
    public RepeatedSort<(GroupState Group, Component Owner)> Order { get; } = new();

    /// <summary>The owner's group, emptied, with the identity given.</summary>
    public GroupState For(Component owner, string? groupId, string groupName)
    {
        if (!_last.Remove(owner, out var group)) group = new GroupState();
        _met[owner] = group;
        group.GroupId = groupId;
        group.GroupName = groupName;
        foreach (var record in group.Items.Values)
        {
            _spareRecords.Push(record);
        }

        group.Items.Clear();
        return group;
    }

    /// <summary>A part's record holding what is given, one of the emptied groups' when there is one left.</summary>
    public FullObjectState Record(UniqueId uniqueId, ObjectState state)
    {
        if (!_spareRecords.TryPop(out var record))
        {
            record = new FullObjectState();
        }

        record.UniqueId = uniqueId;
        record.State = state;
        return record;
    }

    /// <summary>A destroyed object is never met again: its group and the last order it was in are let go of at once.</summary>
    public void Forget(Component owner)
    {
        _last.Remove(owner);
        Order.Forget();
    }

    /// <summary>Forgets the groups of objects this save did not meet.</summary>
    public void EndSave()
    {
        (_last, _met) = (_met, _last);
        _met.Clear();
        _spareRecords.Clear();
    }
}
