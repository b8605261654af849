namespace Kelp.Tinkerlot.Config;

public static class ItemTypeHelper
{
    /// <summary>Every bit of <paramref name="flags"/> is set in <paramref name="kinds"/>; true for no flags.</summary>
    public static bool HasFlag(ItemType kinds, ItemType flags) => (kinds & flags) == flags;

    /// <summary>The two sets share a bit; false for no flags.</summary>
    public static bool HasAnyFlag(ItemType kinds, ItemType flags) => (kinds & flags) != 0;
}
