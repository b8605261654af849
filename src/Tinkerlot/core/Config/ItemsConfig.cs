using Engine.Diagnostics;
using Kelp.Engine;
using Kelp.Generic;

namespace Kelp.Tinkerlot.Config;

/// <summary>The item configuration "Config/MainConfig", read on first use.</summary>
public class ItemsConfig : IItemsConfig
{
    public const string Path = "Config/MainConfig";

    private MainConfig? _mainConfig;

    /// <summary>Where the configuration text is read from; the game's text resources unless a test says otherwise.</summary>
    public IFileReader Reader { get; set; } = new ResourceReader();

    public ItemInfo GetItemInfo(string itemName)
    {
        if (Load().ItemInfos.TryGetValue(itemName, out var info))
        {
            return info;
        }

        Log.Error("Can't find info for object \"" + itemName + "\"");
        return new ItemInfo();
    }

    public bool IsItemUsingAsSubject(string itemName) =>
        Load().ItemInfos.Values.Any(info => info.Interactions.ContainsKey(itemName));

    private MainConfig Load()
    {
        if (_mainConfig != null)
        {
            return _mainConfig;
        }

        using var reader = Reader.OpenFile(Path);
        _mainConfig = JsonUtils.GetObjectFromJson<MainConfig>(reader.ReadToEnd())
            ?? throw new FormatException(Path + " holds no configuration");
        return _mainConfig;
    }

    public class MainConfig
    {
        public Dictionary<string, ItemInfo> ItemInfos { get; set; } = new(StringComparer.Ordinal);
    }
}
