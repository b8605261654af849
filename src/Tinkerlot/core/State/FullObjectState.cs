namespace Kelp.Tinkerlot.State;

/// <summary>A saved part: its identity and its values.</summary>
public class FullObjectState
{
    public UniqueId UniqueId { get; set; }

    public ObjectState? State { get; set; }
}
