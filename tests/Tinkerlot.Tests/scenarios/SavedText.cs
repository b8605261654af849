using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Storage;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>A location's saved text, edited as a player's damaged data folder might have it.</summary>
public sealed class SavedText
{
    private const string Raw = "@raw@";
    private readonly JsonNode _root;
    private string? _rawValue;

    private SavedText(string text)
    {
        _root = JsonNode.Parse(text)!;
    }

    public static SavedText Of(int location) => new(Preferences.GetString("State_LOC_" + location));

    public JsonObject Root => _root.AsObject();

    public JsonArray Groups => _root["GroupStates"]!.AsArray();

    /// <summary>The first saved group of the object of that name.</summary>
    public JsonObject Group(string name) => Groups.Select(g => g!.AsObject()).First(g => (string?)g["GroupName"] == name);

    /// <summary>The values of a group's object itself (part 0).</summary>
    public JsonObject State(string name) => Group(name)["Items"]!["0"]!["State"]!.AsObject();

    /// <summary>Sets the member at a dotted path below the root to a JSON token written as it stands (it may be invalid for a float, such as 1e39).</summary>
    public SavedText SetRaw(JsonObject parent, string path, string token)
    {
        var names = path.Split('.');
        var target = names[..^1].Aggregate(parent, (node, name) => node[name]!.AsObject());
        target[names[^1]] = Raw;
        _rawValue = token;
        return this;
    }

    public void Store(int location) =>
        Preferences.SetString("State_LOC_" + location, _root.ToJsonString().Replace("\"" + Raw + "\"", _rawValue, StringComparison.Ordinal));

    /// <summary>The saved identities of the location's groups, in the order written.</summary>
    public static List<string?> GroupIds(int location)
    {
        using var document = JsonDocument.Parse(Preferences.GetString("State_LOC_" + location));
        return [.. document.RootElement.GetProperty("GroupStates").EnumerateArray().Select(g => g.GetProperty("GroupId").GetString())];
    }
}
