using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Kelp.SharedPrefs;

/// <summary>A map of texts as one compact JSON object; letters of every script are written as they are.</summary>
public class JsonSerializator : IJsonSerializator
{
    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public string Serialize(Dictionary<string, string> data) => JsonSerializer.Serialize(data, Options);

    public Dictionary<string, string>? Deserialize(string json) =>
        string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize<Dictionary<string, string>>(json, Options);
}
