namespace Tallystat;

public static class DateTimeExtension
{
    private static readonly DateTime Origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Whole seconds from 1970-01-01 00:00:00 to the date's clock values, whatever its time-zone marking, so a
    /// local date gives local wall-clock seconds. Dates beyond the 32-bit range give its nearest end.
    /// </summary>
    public static int ToUnixTimestamp(this DateTime date)
    {
        var seconds = (date.Ticks - Origin.Ticks) / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }
}
