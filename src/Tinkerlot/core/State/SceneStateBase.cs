using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>Saved groups with the number of the format they were written in.</summary>
public class SceneStateBase
{
    [JsonConstructor]
    public SceneStateBase(int format)
    {
        Format = format;
    }

    public int Format { get; set; }

    public List<GroupState> GroupStates { get; set; } = [];

    /// <summary>Removes and returns the first group with that id, or null with the list unchanged.</summary>
    public GroupState? PopGroupById(string? groupId) => Pop(g => string.Equals(g.GroupId, groupId, StringComparison.Ordinal));

    /// <summary>Removes and returns the first group with that name, or null with the list unchanged.</summary>
    public GroupState? PopGroupByName(string? name) => Pop(g => string.Equals(g.GroupName, name, StringComparison.Ordinal));

    private GroupState? Pop(Predicate<GroupState> match)
    {
        var index = GroupStates.FindIndex(match);
        if (index < 0)
        {
            return null;
        }

        var group = GroupStates[index];
        GroupStates.RemoveAt(index);
        return group;
    }
}
