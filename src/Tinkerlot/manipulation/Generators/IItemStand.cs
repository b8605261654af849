namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// Marks an item stand: a movable object on or under one is not saved, since the stand grows its item
/// again. The stands' base class carries it.
/// </summary>
public interface IItemStand
{
}
