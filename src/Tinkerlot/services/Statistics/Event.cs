/*
 * Holds the fields of one usage event and turns them into the ordered pairs that are stored and
 * sent. The signature is computed anew at each ToDictionary call, so the signed properties must be
 * set before it.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Tallystat;

/// <summary>One usage event, signed with the application's secret, which is never written out.</summary>
public sealed class Event
{
    public Event()
    {
        // Fixed at creation, in local wall-clock seconds, so later storing or sending does not
        // shift the event's time.
        Timestamp = Time.LocalNow.ToUnixTimestamp();
    }

    public string? EventType { get; set; }

    public string? UserId { get; set; }

    public string? SessionId { get; set; }

    public long Timestamp { get; }

    public string? AppVersion { get; set; }

    public string? PlayerExpLevel { get; set; }

    public string? Application { get; set; }

    public string? AppSecret { private get; set; }

    public IDictionary<string, object?>? Parameters { get; set; }

    public OrderedDictionary<string, object?> ToDictionary()
    {
        var pairs = new OrderedDictionary<string, object?>
        {
            ["user"] = UserId,
            ["session"] = SessionId,
            ["timestamp"] = Timestamp,
            ["type"] = EventType,
            ["version"] = AppVersion,
            ["expLevel"] = PlayerExpLevel,
            ["application"] = Application,
            ["sig"] = CreateSignature(),
        };
        // Null parameters leave out the "data" key; an empty dictionary still writes it.
        if (Parameters != null)
        {
            pairs["data"] = Parameters;
        }

        return pairs;
    }

    /// <summary>MD5 over the signed fields and the secret, as 32 lower-case hex digits; non-ASCII characters count as "?".</summary>
    public string CreateSignature()
    {
        // Order matters, and null adds nothing: "app", "u1", "s1", "start", 100 and "k" give
        // "appu1s1start100k". Version, level and parameters are not covered.
        var signed = Application + UserId + SessionId + EventType + Timestamp.ToString(CultureInfo.InvariantCulture) + AppSecret;
        return Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(signed)));
    }
}
