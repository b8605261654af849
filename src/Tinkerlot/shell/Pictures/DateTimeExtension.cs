namespace Kelp.Tinkerlot.Statistics;

/// <summary>Unix time in whole seconds.</summary>
public static class DateTimeExtension
{
    private static readonly DateTime _origin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The whole seconds from 1970-01-01 UTC to the time, read as UTC whatever its kind.</summary>
    public static int ToUnixTimestamp(this DateTime dateTime) => (int)(dateTime - _origin).TotalSeconds;

    public static DateTime FromUnixTimestamp(int seconds) => _origin.AddSeconds(seconds);
}
