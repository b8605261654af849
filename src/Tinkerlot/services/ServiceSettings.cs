using System.Text.Json;
using Engine.Scenes;
using Kelp.Market;
using Tallystat;

namespace Tinkerlot.Services;

/// <summary>
/// Where the online services talk to, from <c>Settings/OnlineServices.json</c>. Each service stays off
/// until its section names a server.
/// </summary>
public sealed class ServiceSettings
{
    public const string ResourcePath = "Settings/OnlineServices";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public StatisticsSettings Statistics { get; init; } = new();

    public ShowcaseSettings Showcase { get; init; } = new();

    /// <summary>The settings resource; every service off when there is none.</summary>
    public static ServiceSettings Load() =>
        Resources.LoadText(ResourcePath) is { } text ? Parse(text) : new ServiceSettings();

    public static ServiceSettings Parse(string json) =>
        JsonSerializer.Deserialize<ServiceSettings>(json, Json) ?? new ServiceSettings();
}
