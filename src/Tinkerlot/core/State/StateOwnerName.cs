namespace Kelp.Tinkerlot.State;

/// <summary>
/// How a log line about unreadable saved state names the object it belongs to: a name, or a name with its
/// identity, put together only when a line is written.
/// </summary>
public readonly struct StateOwnerName
{
    private readonly string _name;
    private readonly string? _guid;

    public StateOwnerName(string name, string? guid)
    {
        _name = name;
        _guid = guid;
    }

    public static implicit operator StateOwnerName(string name) => new(name, null);

    public override string ToString() => _guid == null ? _name : _name + " (" + _guid + ")";
}
