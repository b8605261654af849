using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scenes;

namespace Kelp.Tinkerlot.Config;

/// <summary>
/// The game's JSON reading and writing: public fields and properties by their declared names, enums by
/// name or number, unknown members ignored. Type names in the data are never honoured; the target type
/// alone decides what is built.
/// </summary>
public static class JsonUtils
{
    public static readonly JsonSerializerOptions Default = CreateOptions(null, indented: false);

    public static T? GetObjectFromJson<T>(string text, DictionaryFriendlyContractResolver? resolver = null) =>
        JsonSerializer.Deserialize<T>(text, resolver == null ? Default : resolver.Options);

    public static string GetJsonString(object? obj, DictionaryFriendlyContractResolver? resolver = null) =>
        JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), resolver == null ? Indented : resolver.IndentedOptions);

    /// <summary>
    /// A settings resource the game cannot do without, read strictly: comments allowed, an unknown member refused.
    /// A missing, empty or broken one is an <see cref="InvalidDataException"/> naming it.
    /// </summary>
    public static T LoadSettings<T>(string resourcePath)
    {
        var text = Resources.LoadText(resourcePath) ?? throw new InvalidDataException(resourcePath + " is missing");
        try
        {
            return JsonSerializer.Deserialize<T>(text, Settings) ?? throw new InvalidDataException(resourcePath + " is empty");
        }
        catch (JsonException fault)
        {
            throw new InvalidDataException(resourcePath + " cannot be read: " + fault.Message, fault);
        }
    }

    /// <summary>Compact text, as saved state is stored.</summary>
    public static string ToCompactJson<T>(T obj) => JsonSerializer.Serialize(obj, Default);

    internal static JsonSerializerOptions CreateOptions(DictionaryFriendlyContractResolver? resolver, bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNamingPolicy = resolver == null ? null : JsonNamingPolicy.CamelCase,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        if (resolver != null)
        {
            options.Converters.Add(resolver);
        }

        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static readonly JsonSerializerOptions Indented = CreateOptions(null, indented: true);

    private static readonly JsonSerializerOptions Settings = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}
