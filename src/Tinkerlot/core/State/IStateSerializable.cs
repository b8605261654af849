namespace Kelp.Tinkerlot.State;

/// <summary>A saved part of a location.</summary>
public interface IStateSerializable
{
    UniqueId UniqueId { get; set; }

    /// <summary>A new record of the part's state, or null when it has nothing to save.</summary>
    ObjectState? State { get; set; }
}
