using System.Text.Json;
using Engine.Diagnostics;
using Engine.Scenes;
using Kelp.Engine;
using Kelp.Generic;

namespace Kelp.Tinkerlot.Config;

/// <summary>
/// The item configuration "Config/MainConfig", read on first use. A record that cannot be read is
/// reported once, with the file, its JSON path and the reason, and that item keeps the default rules;
/// a text that cannot be read at all is reported once and every item keeps the default rules.
/// </summary>
public class ItemsConfig : IItemsConfig
{
    public const string Path = "Config/MainConfig";
    private const string ItemInfosKey = nameof(MainConfig.ItemInfos);

    private MainConfig? _mainConfig;
    private bool _unreadable;

    /// <summary>Where the configuration text is read from; the game's text resources unless a test says otherwise.</summary>
    public IFileReader Reader { get; set; } = new ResourceReader();

    public ItemInfo GetItemInfo(string itemName)
    {
        if (Load().ItemInfos.TryGetValue(itemName, out var info))
        {
            return info;
        }

        if (!_unreadable)
        {
            Log.Error("Can't find info for object \"" + itemName + "\"");
        }

        return new ItemInfo();
    }

    public bool IsItemUsingAsSubject(string itemName) =>
        Load().ItemInfos.Values.Any(info => info.Interactions.ContainsKey(itemName));

    private static string FileName => Resources.FindFile(Path, [.. Resources.TextExtensions]) ?? Path;

    private MainConfig Load() => _mainConfig ??= Read();

    private MainConfig Read()
    {
        try
        {
            using var reader = Reader.OpenFile(Path);
            using var document = JsonDocument.Parse(reader.ReadToEnd());
            return ReadItems(document.RootElement);
        }
        catch (Exception exception) when (exception is IOException or JsonException or InvalidOperationException)
        {
            return Unreadable(WhereInText(exception), Reason(exception));
        }
    }

    private MainConfig ReadItems(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return Unreadable("$", "the text is not a JSON object");
        }

        var config = new MainConfig();
        if (!root.TryGetProperty(ItemInfosKey, out var items) || items.ValueKind == JsonValueKind.Null)
        {
            return config;
        }

        if (items.ValueKind != JsonValueKind.Object)
        {
            return Unreadable("$." + ItemInfosKey, "it is not a JSON object");
        }

        foreach (var item in items.EnumerateObject())
        {
            config.ItemInfos[item.Name] = ReadItem(item);
        }

        return config;
    }

    private static ItemInfo ReadItem(JsonProperty item)
    {
        var path = "$." + ItemInfosKey + "." + item.Name;
        try
        {
            return item.Value.Deserialize<ItemInfo>(JsonUtils.Default) ?? new ItemInfo();
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or NotSupportedException)
        {
            ReportProblem(Where(path, exception), Reason(exception));
            return new ItemInfo();
        }
    }

    /// <summary>The JSON path of the problem below <paramref name="path"/>.</summary>
    private static string Where(string path, Exception exception) =>
        exception is JsonException { Path: { Length: > 1 } relative } ? path + relative[1..] : path;

    /// <summary>Where a text that does not parse goes wrong: its path so far and its line.</summary>
    private static string WhereInText(Exception exception) =>
        exception is JsonException { LineNumber: { } line } ? Where("$", exception) + " (line " + (line + 1) + ")" : "$";

    /// <summary>The exception's message without the JSON reader's own position, which the report gives in full.</summary>
    private static string Reason(Exception exception)
    {
        var message = exception.Message;
        var position = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (position < 0)
        {
            position = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return position < 0 ? message : message[..position].TrimEnd('.', ' ');
    }

    private MainConfig Unreadable(string path, string reason)
    {
        _unreadable = true;
        ReportProblem(path, reason + "; every item keeps the default rules");
        return new MainConfig();
    }

    private static void ReportProblem(string path, string reason) =>
        Log.Error("Item configuration \"" + FileName + "\" at " + path + ": " + reason);

    public class MainConfig
    {
        public Dictionary<string, ItemInfo> ItemInfos { get; set; } = new(StringComparer.Ordinal);
    }
}
