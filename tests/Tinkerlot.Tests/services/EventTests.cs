/*
 * Pins down how an Event is stamped, signed and written by LightJson, down to the exact text.
 * Login builds one fixed event and lets a test alter single fields, so a difference in the
 * signature or the JSON comes from that change alone. The time comes from World.Current.WallClock,
 * which the constructor replaces with a fake clock, so it must be set before an event is built.
 * Where exact text is not compared, the output is read back with System.Text.Json to show that a
 * standard parser accepts it.
 */
using System.Text.Json;
using Engine.Core;
using Tallystat;
using Tallystat.Events;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Services;

public sealed class EventTests : IDisposable
{
    private const string Secret = "secret";

    /// <summary>Stamps events at 2024-03-05 14:07:09 UTC on a clock at UTC+2.</summary>
    public EventTests()
    {
        World.Current = new World { WallClock = new FakeClock() };
    }

    /// <summary>
    /// Puts a fresh World in place so that the fake clock does not leak into later tests.
    /// </summary>
    public void Dispose() => World.Current = new World();

    [Fact]
    public void An_event_is_written_in_the_fixed_key_order_with_local_seconds_and_its_signature()
    {
        var login = Login();

        // The timestamp counts local seconds: 1709647629 is the UTC value, and the two hours of
        // the offset add 7200 to give 1709654829.
        Assert.Equal(1709647629 + 7200, login.Timestamp);
        Assert.Equal(
            """{"user":"user1","session":"sess1","timestamp":1709654829,"type":"LOGIN","version":"1.2","expLevel":"0","application":"app","sig":"d0fd4928cb88f92e5aa644dba34fbd4e"}""",
            LightJson.ObjectToJson(login.ToDictionary()));

        // An empty dictionary still writes a data key, making nine keys; with Parameters left
        // unset the key is absent and eight remain.
        login.Parameters = new Dictionary<string, object?>();
        Assert.EndsWith(""","data":{}}""", LightJson.ObjectToJson(login.ToDictionary()));
        Assert.Equal(9, login.ToDictionary().Count);
    }

    [Fact]
    public void The_signature_matches_the_worked_example_and_hashes_non_ascii_as_a_question_mark()
    {
        // With a zero offset the local and the UTC seconds agree, so the timestamp is the plain
        // 1709647629 and the signature differs from the one in the test above.
        World.Current.WallClock = new FakeClock(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.Zero), TimeSpan.Zero);

        Assert.Equal(1709647629, Login().Timestamp);
        Assert.Equal("9b52199aec6b6e095206368038ffe036", Login().CreateSignature());
        // The é is hashed as a question mark, so these two different user ids share one signature.
        Assert.Equal(Login(e => e.UserId = "us?r1").CreateSignature(), Login(e => e.UserId = "usér1").CreateSignature());
        // A null session signs like an empty one.
        Assert.Equal(Login(e => e.SessionId = "").CreateSignature(), Login(e => e.SessionId = null).CreateSignature());
    }

    [Fact]
    public void Changing_any_signed_field_changes_the_signature()
    {
        var reference = Login().CreateSignature();
        // One event per signed field, each differing from the reference in that field only.
        Event[] changed =
        [
            Login(e => e.Application = "app2"),
            Login(e => e.UserId = "user2"),
            Login(e => e.SessionId = "sess2"),
            Login(e => e.EventType = "LOGOUT"),
            Login(e => e.AppSecret = "other"),
        ];

        Assert.All(changed, e => Assert.NotEqual(reference, e.CreateSignature()));
        // The version is not part of the signature, so changing it must leave the hash alone.
        Assert.Equal(reference, Login(e => e.AppVersion = "9.9").CreateSignature());
        Assert.Equal(32, reference.Length);
    }

    [Fact]
    public void A_quote_becomes_an_apostrophe_in_the_json_while_the_signature_sees_the_quote()
    {
        var quoted = Login(e => e.UserId = "a\"b");

        // The replacement happens while writing. The signature is taken from the raw user id, so
        // it differs from that of an id which really contains an apostrophe.
        Assert.Contains("\"user\":\"a'b\"", LightJson.ObjectToJson(quoted.ToDictionary()));
        Assert.NotEqual(Login(e => e.UserId = "a'b").CreateSignature(), quoted.CreateSignature());
        Assert.DoesNotContain(Secret, LightJson.ObjectToJson(quoted.ToDictionary()));
    }

    [Theory]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    [InlineData("ends with \\", "\"ends with \\\\\"")]
    [InlineData("two\nlines\r\n", "\"two\\nlines\\r\\n\"")]
    [InlineData("tab\tbell\u0007", "\"tab\\tbell\\u0007\"")]
    [InlineData("Ёлка 🎄", "\"Ёлка 🎄\"")]
    public void Backslashes_and_control_characters_are_escaped_so_the_text_survives(string text, string json)
    {
        // Checks the exact text first; the next line then proves that a standard parser turns it
        // back into the input.
        Assert.Equal(json, LightJson.ObjectToJson(text));
        Assert.Equal(text, JsonSerializer.Deserialize<string>(json));
    }

    [Fact]
    public void A_batch_of_events_with_nested_data_is_valid_json_in_insertion_order()
    {
        // OrderedDictionary keeps insertion order, and z stands before a so that sorted output
        // would fail.
        var referer = new OrderedDictionary<string, object?> { ["campaign"] = "spring", ["source"] = "a\\b\n", ["referer_domain"] = "" };
        var data = new OrderedDictionary<string, object?> { ["z"] = 1, ["a"] = -2, ["flag"] = true, ["none"] = null, ["key\"\\"] = 'c', ["referer"] = referer };
        var batch = LightJson.ObjectToJson(new List<object> { Login(e => e.Parameters = data).ToDictionary(), Login().ToDictionary() });

        using var parsed = JsonDocument.Parse(batch);
        var first = parsed.RootElement[0];
        Assert.Equal(["user", "session", "timestamp", "type", "version", "expLevel", "application", "sig", "data"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, first.GetProperty("timestamp").ValueKind);
        Assert.Equal(JsonValueKind.String, first.GetProperty("expLevel").ValueKind);
        var written = first.GetProperty("data");
        // The quote in the key comes back as a quote, unlike one in a user id, which is written as
        // an apostrophe.
        Assert.Equal(["z", "a", "flag", "none", "key\"\\", "referer"], written.EnumerateObject().Select(p => p.Name));
        Assert.Equal(-2, written.GetProperty("a").GetInt32());
        Assert.Equal(["campaign", "source", "referer_domain"], written.GetProperty("referer").EnumerateObject().Select(p => p.Name));
        Assert.Equal("a\\b\n", written.GetProperty("referer").GetProperty("source").GetString());
        Assert.Equal(8, parsed.RootElement[1].EnumerateObject().Count());
    }

    [Fact]
    public void Pairs_lists_and_absent_values_follow_the_writer_rules()
    {
        Assert.Equal("null", LightJson.ObjectToJson(null));
        // ToJson hands back a null reference here, whereas ObjectToJson writes the four letters
        // null.
        Assert.Null(LightJson.ToJson(null));
        Assert.Equal("{}", LightJson.ToJson([]));
        Assert.Equal("{\"k\":[1,\"x\",false]}", LightJson.ObjectToJson(new KeyValuePair<string, object?>("k", new object[] { 1, "x", false })));
        Assert.Equal("{\"n\":7}", LightJson.ObjectToJson(new Dictionary<string, int> { ["n"] = 7 }));
    }

    [Theory]
    [InlineData("1970-01-01T00:00:00", 0)]
    [InlineData("2024-03-05T14:07:09.999", 1709647629)]
    [InlineData("1969-12-31T23:59:59.5", 0)]
    [InlineData("1969-12-31T23:59:58", -2)]
    [InlineData("2100-01-01T00:00:00", int.MaxValue)]
    [InlineData("1800-01-01T00:00:00", int.MinValue)]
    public void Unix_timestamps_count_whole_seconds_of_the_clock_values_within_the_32_bit_range(string date, int seconds)
    {
        // The text has no offset, so the parsed value has an unspecified kind. Half a second
        // before 1970 truncates towards zero and gives 0, not -1. The year 2100 would be
        // 4102444800 seconds, beyond 32 bits, and is held at int.MaxValue.
        var local = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(seconds, local.ToUnixTimestamp());
        // The same digits marked as UTC must give the same count, which shows that no time zone
        // conversion takes place.
        Assert.Equal(seconds, DateTime.SpecifyKind(local, DateTimeKind.Utc).ToUnixTimestamp());
    }

    private static Event Login(Action<Event>? change = null)
    {
        var login = new Event
        {
            EventType = "LOGIN",
            UserId = "user1",
            SessionId = "sess1",
            AppVersion = "1.2",
            PlayerExpLevel = "0",
            Application = "app",
            AppSecret = Secret,
        };
        // Runs after the defaults are set, so the change wins over them.
        change?.Invoke(login);
        return login;
    }
}
