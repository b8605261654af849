using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preferences file: <c>{ "format": 1, "entries": { "key": { "type": "int", "value": 1 } } }</c>,
/// with the types "int", "float" and "string". Non-finite floats are written as "NaN", "Infinity", "-Infinity";
/// a number too large for a float is not a valid value.
/// </summary>
internal static class PreferenceFileFormat
{
    private const int Version = 1;
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Reads the entries; throws <see cref="InvalidDataException"/> when the content is not a valid file.</summary>
    public static Dictionary<string, object> Read(byte[] utf8)
    {
        var content = utf8.AsMemory();
        if (content.Span.StartsWith(Utf8Bom))
        {
            content = content[Utf8Bom.Length..];
        }

        try
        {
            using var document = JsonDocument.Parse(content);
            return ReadRoot(document.RootElement);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"not valid JSON: {exception.Message}", exception);
        }
        catch (InvalidOperationException exception)
        {
            // A key or text that is not valid UTF-8, or an escape that names half a surrogate pair.
            throw new InvalidDataException($"not valid text: {exception.Message}", exception);
        }
    }

    public static void Write(Stream stream, IReadOnlyDictionary<string, object> entries)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("format", Version);
        writer.WriteStartObject("entries");
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            WriteValue(writer, entries[key]);
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static Dictionary<string, object> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the root is not an object");
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != Version)
        {
            throw new InvalidDataException($"\"format\" is not {Version}");
        }

        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("\"entries\" is not an object");
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            values[entry.Name] = ReadEntry(entry);
        }

        return values;
    }

    private static object ReadEntry(JsonProperty entry)
    {
        var element = entry.Value;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("value", out var value))
        {
            throw new InvalidDataException($"entry \"{entry.Name}\" has no \"type\" and \"value\"");
        }

        return ReadValue(type.GetString(), value)
            ?? throw new InvalidDataException($"entry \"{entry.Name}\" does not hold a valid {type.GetString()} value");
    }

    private static object? ReadValue(string? type, JsonElement value) => type switch
    {
        "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) => number,
        "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number) => number,
        "float" when value.ValueKind == JsonValueKind.String => ReadNamedFloat(value.GetString()),
        "string" when value.ValueKind == JsonValueKind.String => value.GetString(),
        _ => null,
    };

    private static object? ReadNamedFloat(string? name) => name switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int number:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", number);
                break;
            case float number when float.IsFinite(number):
                writer.WriteString("type", "float");
                writer.WriteNumber("value", number);
                break;
            case float number:
                writer.WriteString("type", "float");
                writer.WriteString("value", float.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity");
                break;
            case string text:
                writer.WriteString("type", "string");
                writer.WriteString("value", text);
                break;
            default:
                throw new InvalidOperationException($"Unsupported preference value type {value.GetType()}.");
        }
    }
}
