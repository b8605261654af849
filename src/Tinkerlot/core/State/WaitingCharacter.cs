namespace Kelp.Tinkerlot.State;

/// <summary>
/// A character who lives elsewhere and holds nothing, not made at the load: until something needs the character
/// itself, its saved group (in the panel's or its location's state, where it stays) or, for one never saved, its
/// template stands for it.
/// </summary>
public sealed class WaitingCharacter
{
    private string? _look;

    public WaitingCharacter(string name, SceneStateBase? source, GroupState? group)
    {
        Name = name;
        Source = source;
        Group = group;
    }

    public string Name { get; }

    /// <summary>The state that holds <see cref="Group"/>; null for a character never saved.</summary>
    public SceneStateBase? Source { get; }

    public GroupState? Group { get; }

    /// <summary>What the character looks like, as text: its saved group, or empty for the template's look.</summary>
    public string Look => _look ??= Group == null ? "" : StateJson.Write(Group);
}
