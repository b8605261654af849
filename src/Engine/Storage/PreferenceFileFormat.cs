using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preferences file: <c>{ "format": 2, "entries": { "key": { "type": "int", "value": 1 } } }</c>,
/// with the types "int", "float", "string" and "json". Non-finite floats are written as "NaN", "Infinity",
/// "-Infinity"; a number too large for a float is not a valid value. A text that is itself a JSON object or
/// list (a saved location) is written as it stands, type "json", instead of as an escaped string, and reads
/// back as the same text. Files of format 1, which have no "json" entries, read as they always did.
/// </summary>
internal static class PreferenceFileFormat
{
    private const int Version = 2;
    private const int FirstReadableVersion = 1;

    /// <summary>How deep a text written as JSON may nest, so that the file stays within a reader's depth limit.</summary>
    private const int MaxJsonDepth = 60;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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

    /// <summary>
    /// Writes the entries; <paramref name="jsonOf"/> gives, for a key and its text, the text's UTF-8 bytes when
    /// it is to be written as JSON (see <see cref="EncodeAsJson"/>), else null.
    /// </summary>
    public static void Write(Stream stream, IReadOnlyDictionary<string, object> entries, Func<string, string, byte[]?> jsonOf)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("format", Version);
        writer.WriteStartObject("entries");
        foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            var value = entries[key];
            if (value is string text && jsonOf(key, text) is { } json)
            {
                writer.WriteString("type", "json");
                writer.WritePropertyName("value");
                writer.WriteRawValue(json, skipInputValidation: true);
            }
            else
            {
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// The text's UTF-8 bytes when it is one JSON object or list, with nothing before or after it, that a reader
    /// takes as it stands; null for any other text, which is written as an escaped string.
    /// </summary>
    public static byte[]? EncodeAsJson(string text)
    {
        if (text.Length < 2 || text[0] is not ('{' or '[') || text[^1] is not ('}' or ']'))
        {
            return null;
        }

        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return null;
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxJsonDepth });
            while (reader.Read())
            {
            }

            return utf8;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static Dictionary<string, object> ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the root is not an object");
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version is < FirstReadableVersion or > Version)
        {
            throw new InvalidDataException($"\"format\" is not {FirstReadableVersion} to {Version}");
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
        "json" when value.ValueKind is JsonValueKind.Object or JsonValueKind.Array => ValidText(value),
        _ => null,
    };

    /// <summary>The value's text, once every name and string in it has been found to be valid text, as a string entry's must be.</summary>
    private static string ValidText(JsonElement value)
    {
        CheckStrings(value);
        return value.GetRawText();
    }

    private static void CheckStrings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckStrings(member.Value);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CheckStrings(item);
                }

                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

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
