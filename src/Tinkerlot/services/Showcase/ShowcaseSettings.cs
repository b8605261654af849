using Engine.Core;
using Tinkerlot.Services;

namespace Kelp.Market;

/// <summary>
/// The showcase's content origin (FTP) and content host (HTTP) and the read-only content account; the
/// updater stays off until both hosts are set. The account is never written to the log.
/// </summary>
public sealed class ShowcaseSettings
{
    /// <summary>The current world's settings in force: the online-services settings file unless the host sets others.</summary>
    public static ShowcaseSettings Current
    {
        get => World.Current.Local<InForce>().Settings ??= ServiceSettings.Load().Showcase;
        set => World.Current.Local<InForce>().Settings = value;
    }

    /// <summary>The FTP origin's host name, with ":port" when not 21.</summary>
    public string? ContentOrigin { get; init; }

    /// <summary>The HTTP content host as an absolute http or https address ("https://host").</summary>
    public string? ContentHost { get; init; }

    /// <summary>The read-only content account on the origin.</summary>
    public FtpCredential Account { get; init; } = new();

    public double ConnectTimeoutSeconds { get; init; } = 10;

    public double ReadTimeoutSeconds { get; init; } = 15;

    /// <summary>How long one HTTP download may take before it counts as failed.</summary>
    public double RequestTimeoutSeconds { get; init; } = 30;

    public bool IsOn => !string.IsNullOrWhiteSpace(ContentOrigin) && !string.IsNullOrWhiteSpace(ContentHost);

    private sealed class InForce
    {
        public ShowcaseSettings? Settings { get; set; }
    }
}
