namespace Tinkerlot.Tests.Services.Support;

/// <summary>A wall clock that stands still until moved, in a time zone of a fixed offset.</summary>
internal sealed class FakeClock(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
{
    private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");

    /// <summary>2024-03-05 14:07:09 UTC, seen from UTC+2.</summary>
    public FakeClock()
        : this(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero), TimeSpan.FromHours(2))
    {
    }

    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public void Advance(TimeSpan by) => UtcNow += by;
}
