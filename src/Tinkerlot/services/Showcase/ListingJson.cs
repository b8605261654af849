using System.Text.Json;

namespace Kelp.Market;

/// <summary>The files manifest's JSON: one compact object of file name to UTC seconds, in listing order.</summary>
public static class ListingJson
{
    public static string ToJson(IEnumerable<KeyValuePair<string, int>> listing)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (name, time) in listing)
            {
                writer.WriteNumber(name, time);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The listing; a <see cref="JsonException"/> when the text is not such an object.</summary>
    public static OrderedDictionary<string, int> Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The files manifest is not a JSON object.");
        }

        var listing = new OrderedDictionary<string, int>();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var time) || !listing.TryAdd(entry.Name, time))
            {
                throw new JsonException("The files manifest holds a bad entry: " + ContentFileName.Printable(entry.Name));
            }
        }

        return listing;
    }
}
