namespace Kelp.Tinkerlot.State;

/// <summary>A saved movable object: its parts by part index.</summary>
public class GroupState
{
    public string? GroupId { get; set; }

    public string? GroupName { get; set; }

    public Dictionary<int, FullObjectState> Items { get; set; } = new();
}
