using Kelp.Tinkerlot.Config;

namespace Tinkerlot.Tests.Core;

/// <summary>Item rules set by the test; unknown items get the defaults.</summary>
public sealed class FakeItemsConfig : IItemsConfig
{
    public Dictionary<string, ItemInfo> Items { get; } = new(StringComparer.Ordinal);

    public ItemInfo GetItemInfo(string itemName) => Items.TryGetValue(itemName, out var info) ? info : new ItemInfo();

    public bool IsItemUsingAsSubject(string itemName) => false;
}
