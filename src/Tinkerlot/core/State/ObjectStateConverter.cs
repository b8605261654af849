using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Writes saved values as JSON values straight away, and reads them back as plain JSON values, never as types
/// named by the data: a vector written as saved state writes it (numbers x, y and z, in that order) is read
/// back as a <see cref="SerializedVector3"/>, any other object or list as a JSON element. The few keys that saved
/// states use are read into one shared text each, and flags into one shared box each.
/// </summary>
public sealed class ObjectStateConverter : JsonConverter<ObjectState>
{
    private const int MaxSharedKeys = 512;
    private static readonly object True = true;
    private static readonly object False = false;
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");
    private static readonly ConcurrentDictionary<string, JsonEncodedText> EncodedKeys = new(ReferenceEqualityComparer.Instance);
    private static readonly SharedTexts Keys = new();

    [ThreadStatic]
    private static List<(string Key, object? Value)>? ReadValues;

    public override ObjectState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadState(ref reader);

    /// <summary>The object state at the reader, made at its final size, leaving the reader at its end.</summary>
    internal static ObjectState ReadState(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("An object state must be a JSON object.");
        }

        var values = ReadValues ??= [];
        values.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = Keys.Read(ref reader)!;
            reader.Read();
            values.Add((key, ReadValue(ref reader)));
        }

        var state = new ObjectState(values.Count);
        foreach (var (key, value) in values)
        {
            state[key] = value;
        }

        values.Clear();
        return state;
    }

    public override void Write(Utf8JsonWriter writer, ObjectState value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, item) in value)
        {
            writer.WritePropertyName(Encoded(key));
            WriteValue(writer, item);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? item)
    {
        switch (item)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case SerializedVector3 vector:
                WriteVector(writer, vector);
                break;
            case JsonElement element:
                element.WriteTo(writer);
                break;
            default:
                JsonSerializer.Serialize(writer, item, item.GetType(), JsonUtils.Default);
                break;
        }
    }

    private static void WriteVector(Utf8JsonWriter writer, SerializedVector3 vector)
    {
        writer.WriteStartObject();
        writer.WriteNumber(X, vector.x);
        writer.WriteNumber(Y, vector.y);
        writer.WriteNumber(Z, vector.z);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The key as written, encoded once for each text of it that the saved states share (their own keys and
    /// the keys read back); any other key is encoded where it is written.
    /// </summary>
    private static JsonEncodedText Encoded(string key)
    {
        if (EncodedKeys.TryGetValue(key, out var encoded))
        {
            return encoded;
        }

        encoded = JsonEncodedText.Encode(key);
        if (EncodedKeys.Count < MaxSharedKeys && key.Length <= SharedTexts.MaxLength)
        {
            EncodedKeys.TryAdd(key, encoded);
        }

        return encoded;
    }

    private static object? ReadValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => True,
        JsonTokenType.False => False,
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number => reader.TryGetInt64(out var whole) ? (object)whole : reader.GetDouble(),
        JsonTokenType.Null => null,
        JsonTokenType.StartObject when TryReadVector(ref reader, out var vector) => vector,
        _ => JsonElement.ParseValue(ref reader),
    };

    /// <summary>
    /// Reads an object of exactly the numbers x, y and z, in that order, leaving the reader at its end; else
    /// puts the reader back at the object's start, also when the text breaks off inside it, so that it is
    /// read or reported from there. The reader is copied back only then: writing it through the reference
    /// is the costly copy.
    /// </summary>
    private static bool TryReadVector(ref Utf8JsonReader reader, out SerializedVector3 vector)
    {
        var start = reader;
        try
        {
            if (ReadVectorComponents(ref reader, out vector))
            {
                return true;
            }
        }
        catch (JsonException)
        {
            reader = start;
            throw;
        }

        reader = start;
        vector = default;
        return false;
    }

    private static bool ReadVectorComponents(ref Utf8JsonReader reader, out SerializedVector3 vector)
    {
        vector = default;
        return TryReadComponent(ref reader, "x"u8, out vector.x)
            && TryReadComponent(ref reader, "y"u8, out vector.y)
            && TryReadComponent(ref reader, "z"u8, out vector.z)
            && reader.Read() && reader.TokenType == JsonTokenType.EndObject;
    }

    private static bool TryReadComponent(ref Utf8JsonReader reader, ReadOnlySpan<byte> name, out float component)
    {
        component = 0f;
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(name)
            || !reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var number))
        {
            return false;
        }

        component = (float)number;
        return true;
    }
}
