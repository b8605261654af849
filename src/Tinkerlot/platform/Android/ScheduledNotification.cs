namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>One reminder as it is kept on the desktop.</summary>
public sealed record ScheduledNotification
{
    public int Id { get; init; }

    public string Title { get; set; } = "";

    public string Message { get; set; } = "";

    public string Sound { get; set; } = "";

    public string IconSmall { get; set; } = "";

    public string IconLarge { get; set; } = "";

    /// <summary>When it is due, in milliseconds since 1970 UTC.</summary>
    public long TimeUtcMilliseconds { get; set; }
}
