using Engine.Core;

namespace Kelp.Tinkerlot.State;

/// <summary>A saved part of a location.</summary>
[Tracked]
public interface IStateSerializable
{
    UniqueId UniqueId { get; set; }

    /// <summary>A new record of the part's state, or null when it has nothing to save.</summary>
    ObjectState? State { get; set; }
}
