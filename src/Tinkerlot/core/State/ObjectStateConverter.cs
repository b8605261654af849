using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>Reads saved values as plain JSON values and never as types named by the data.</summary>
public sealed class ObjectStateConverter : JsonConverter<ObjectState>
{
    public override ObjectState Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("An object state must be a JSON object.");
        }

        var state = new ObjectState();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            reader.Read();
            state[key] = ReadValue(ref reader);
        }

        return state;
    }

    public override void Write(Utf8JsonWriter writer, ObjectState value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, item) in value)
        {
            writer.WritePropertyName(key);
            JsonSerializer.Serialize(writer, item, item?.GetType() ?? typeof(object), options);
        }

        writer.WriteEndObject();
    }

    private static object? ReadValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number => reader.TryGetInt64(out var whole) ? (object)whole : reader.GetDouble(),
        JsonTokenType.Null => null,
        _ => JsonElement.ParseValue(ref reader),
    };
}
