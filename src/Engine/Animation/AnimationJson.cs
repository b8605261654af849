using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Animation;

/// <summary>How controller and clip files are read: camel-case members, enums by name, unknown members refused.</summary>
internal static class AnimationJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
    };
}
