using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.FreeSpace;

/// <summary>Chooses, among its spots, where the fewest things stand.</summary>
public interface IFreeSpace
{
    /// <summary>The least occupied counter; null when there is none.</summary>
    SpaceCounter? GetFreeSpaceCounter();

    /// <summary>The node of the least occupied counter; null when there is none.</summary>
    Transform? GetFreeTransform();

    /// <summary>The nodes of the <paramref name="count"/> least occupied counters, least occupied first.</summary>
    IEnumerable<Transform> GetFreeTransform(int count);
}
