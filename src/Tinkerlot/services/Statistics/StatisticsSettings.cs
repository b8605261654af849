using Engine.Core;
using Tinkerlot.Services;

namespace Tallystat;

/// <summary>The statistics endpoint; the client stays off while no address is set.</summary>
public sealed class StatisticsSettings
{
    /// <summary>The current world's settings in force: the online-services settings file unless the host sets others.</summary>
    public static StatisticsSettings Current
    {
        get => World.Current.Local<InForce>().Settings ??= ServiceSettings.Load().Statistics;
        set => World.Current.Local<InForce>().Settings = value;
    }

    /// <summary>The endpoint, an http or https address whose path is "/api/submit/".</summary>
    public string? Url { get; init; }

    /// <summary>How long one post may take, connection included, before it counts as failed.</summary>
    public double RequestTimeoutSeconds { get; init; } = 30;

    public bool IsOn => !string.IsNullOrWhiteSpace(Url);

    public bool HasWebAddress =>
        Uri.TryCreate(Url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private sealed class InForce
    {
        public StatisticsSettings? Settings { get; set; }
    }
}
