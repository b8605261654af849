namespace Kelp.Tinkerlot.Config;

/// <summary>The item rules by item name.</summary>
public interface IItemsConfig
{
    ItemInfo GetItemInfo(string itemName);

    bool IsItemUsingAsSubject(string itemName);
}
