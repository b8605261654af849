/*
 * Gives source-generated System.Text.Json the property layout of saved scene and panel texts.
 * Reading leaves the values in a part's State as JsonElement, since the dictionary declares them
 * as object; RawRecords.Typed then replaces them in place with plain values. Serializing
 * afterwards formats bools, strings, longs and vectors through the types registered on RawContext.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tinkerlot.Benchmarks;

/// <summary>A saved location as plain records, for raw System.Text.Json to write and read.</summary>
public sealed class RawScene
{
    /// <summary>
    /// Properties are written in declaration order, so reordering them changes the text, which
    /// StateBenchmark compares with the saved one character for character.
    /// </summary>
    public List<RawPart> ObjectStates { get; set; } = [];

    public RawVector ScrollPosition { get; set; }

    public int Format { get; set; }

    public List<RawGroup> GroupStates { get; set; } = [];
}

/// <summary>The saved character panel as plain records.</summary>
public sealed class RawPanel
{
    public Dictionary<string, string> Characters { get; set; } = [];

    public int Format { get; set; }

    public List<RawGroup> GroupStates { get; set; } = [];
}

public sealed class RawGroup
{
    public string? GroupId { get; set; }

    public string? GroupName { get; set; }

    /// <summary>
    /// The int keys are written as JSON property names and parsed back to int on reading.
    /// </summary>
    public Dictionary<int, RawPart> Items { get; set; } = [];
}

public sealed class RawPart
{
    public RawId UniqueId { get; set; }

    public Dictionary<string, object?>? State { get; set; }
}

public struct RawId
{
    public string? Name { get; set; }

    public string? Guid { get; set; }

    public bool Extra { get; set; }
}

public struct RawVector
{
    /// <summary>
    /// RawContext sets no naming policy, so the lower-case names have to be given one by one.
    /// </summary>
    [JsonPropertyName("x")]
    public float X { get; set; }

    [JsonPropertyName("y")]
    public float Y { get; set; }

    [JsonPropertyName("z")]
    public float Z { get; set; }
}

[JsonSerializable(typeof(RawScene))]
[JsonSerializable(typeof(RawPanel))]
[JsonSerializable(typeof(RawVector))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(string))]
public sealed partial class RawContext : JsonSerializerContext;

/// <summary>Gives the values read as JSON elements the types a save writes: bool, text, whole number, vector.</summary>
public static class RawRecords
{
    /// <summary>
    /// Changes the parts of the given scene, both loose and grouped, and returns the same instance
    /// so that the call can wrap Deserialize.
    /// </summary>
    public static RawScene Typed(RawScene scene)
    {
        foreach (var part in scene.ObjectStates.Concat(scene.GroupStates.SelectMany(g => g.Items.Values)))
        {
            Type(part);
        }

        return scene;
    }

    public static RawPanel Typed(RawPanel panel)
    {
        foreach (var part in panel.GroupStates.SelectMany(g => g.Items.Values))
        {
            Type(part);
        }

        return panel;
    }

    private static void Type(RawPart part)
    {
        // The keys are copied so that the dictionary is not enumerated while it is written to; a
        // null State gives an empty array. A part can be converted once only, because the cast
        // fails on a value that is already a bool, string or long.
        foreach (var key in part.State?.Keys.ToArray() ?? [])
        {
            part.State![key] = Value((JsonElement?)part.State[key]);
        }
    }

    /// <summary>
    /// Numbers must be whole and fit a long: 7 becomes 7L, while 1.5 throws a FormatException. A
    /// null element and a JSON array both end up as null.
    /// </summary>
    private static object? Value(JsonElement? element) => element?.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => element.Value.GetString(),
        JsonValueKind.Number => element.Value.GetInt64(),
        JsonValueKind.Object => element.Value.Deserialize(RawContext.Default.RawVector),
        _ => null,
    };
}
