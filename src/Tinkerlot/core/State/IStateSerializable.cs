using Engine.Core;

namespace Kelp.Tinkerlot.State;

/// <summary>A saved part of a location.</summary>
[Tracked]
public interface IStateSerializable
{
    UniqueId UniqueId { get; set; }

    /// <summary>
    /// A record of the part's state, or null when it has nothing to save. A part may give the same record
    /// again, refilled, the next time it is asked: keep what it holds no longer than that.
    /// </summary>
    ObjectState? State { get; set; }
}
