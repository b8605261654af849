/*
 * Checks how EventQueue gathers events into batch files, posts them to a server and deletes a file
 * only once it has been accepted or found empty. A real local HTTP server plays the other end,
 * while ServicesWorld supplies the game clock, the events folder and the log. Tests that need
 * stored batches write them with the network forced off and then send them with it on. Results are
 * read from three sides: the requests received, the files left over and the lines logged.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Platform;
using Tallystat;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Services;

public sealed class EventQueueTests : IDisposable
{
    /// <summary>
    /// A Unix time moved on by 7200 seconds, two hours, which gives 2024-03-05 16:07:09 local time,
    /// the same moment that the expected batch file names carry.
    /// </summary>
    private const int LocalNow = 1709647629 + 7200;

    /// <summary>
    /// xUnit creates the class anew for each test, so no files, log lines or requests carry over
    /// from one test to the next.
    /// </summary>
    private readonly ServicesWorld _world = new();
    private readonly LocalHttpServer _server = new(_ => Reply.Ok("{\"status\":\"ok\"}"));

    public EventQueueTests()
    {
        // Passed as a function so that the clock is read when the server needs it, not once here;
        // the recorded times are later used to measure the gaps between posts.
        _server.GameTime = () => _world.GameTime;
    }

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_fortieth_event_flushes_and_the_batch_is_posted_once_then_deleted()
    {
        var queue = Queue();
        for (var n = 0; n < 39; n++)
        {
            queue.AddEvent("TAP", 3, Data(n));
        }

        // With 39 events nothing has been written yet; the next one reaches the limit of 40 and
        // flushes without a call to Flush.
        Assert.Empty(_world.EventFiles());
        queue.AddEvent("TAP", 3, Data(39));

        // The file is removed only after the server's answer, so both the accepted post and the
        // empty folder are waited for.
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
        var post = _server.Accepted.Single();
        Assert.Equal(("POST", "/api/submit/"), (post.Method, post.Path));
        Assert.Equal("application/json", post.Headers["Content-Type"]);
        Assert.Equal(post.Body.Length.ToString(), post.Headers["Content-Length"]);
        // The word in the test data has four letters that take two bytes each in UTF-8, so a
        // Content-Length counted in characters would be too small.
        Assert.True(post.Body.Length > post.Text.Length, "the Cyrillic text counts in UTF-8 bytes");
        using var body = JsonDocument.Parse(post.Body);
        Assert.Equal(["clientTimestamp", "entries"], body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(LocalNow, body.RootElement.GetProperty("clientTimestamp").GetInt32());
        Assert.Equal(Enumerable.Range(0, 40), Numbers(body.RootElement.GetProperty("entries")));
        Assert.Contains(_world.Log.Lines, line => line.StartsWith("Going to save  40 events to file \"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("status 503")]
    [InlineData("status 404")]
    [InlineData("dropped connection")]
    [InlineData("time-out")]
    public void A_failing_server_gets_exactly_five_posts_per_file_five_seconds_apart_and_no_file_is_deleted(string failure)
    {
        _server.Handler = _ => failure switch
        {
            "status 503" => Reply.Refused(503),
            "status 404" => Reply.Refused(404),
            "dropped connection" => Reply.Drop,
            _ => Reply.Hang,
        };
        // The server that hangs is given a short time limit of 2 seconds, because all ten posts
        // have to run into it.
        var queue = failure == "time-out" ? Queue(requestTimeout: 2) : Queue();
        StoreOffline(queue, batches: 2);

        queue.SendOldEvents();
        // Two files with five tries each make ten errors. The wait is limited in real seconds,
        // since the requests run over a real connection.
        Assert.True(_world.RunUntil(() => Errors() == 10, realSeconds: 120), string.Join("\n", _world.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal))) + " received " + _server.Received.Count);
        Assert.True(ServicesWorld.WaitFor(() => _server.Received.Count >= 10), "received " + _server.Received.Count);
        // Twelve more game seconds are longer than two of the 5-second pauses, so an eleventh post
        // would have shown up by now.
        _world.RunGameSeconds(12f);

        Assert.Equal(10, _server.Received.Count);
        Assert.Empty(_server.Accepted);
        Assert.Equal(2, _world.EventFiles().Length);
        var times = _server.Received.Select(r => r.GameTime).ToList();
        // Each post is paired with the next, giving nine gaps for ten posts, so the pause between
        // the last try of one file and the first of the other is checked too.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 5.0, "a failed post is followed by a 5 s wait"));
        Assert.Equal(10, Errors());
    }

    [Fact]
    public void Only_batch_files_are_offered_and_an_empty_batch_is_deleted_unsent()
    {
        Directory.CreateDirectory(_world.EventsFolder);
        // All the files but the empty one hold the same valid batch, so only their names decide
        // whether they are sent.
        var batch = "[" + Entry(7) + "]";
        File.WriteAllText(Path.Combine(_world.EventsFolder, "events_a.json"), batch);
        File.WriteAllText(Path.Combine(_world.EventsFolder, "events_b.txt"), batch);
        File.WriteAllText(Path.Combine(_world.EventsFolder, "other.json"), batch);
        File.WriteAllText(Path.Combine(_world.EventsFolder, "events_c.json"), "");

        Queue().SendOldEvents();

        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && !_world.EventFiles().Contains("events_a.json")));
        _world.RunGameSeconds(1f);
        Assert.Single(_server.Received);
        // The text of the file goes into the body unchanged as the value of entries.
        Assert.EndsWith(",\"entries\":" + batch + "}", _server.Accepted[0].Text);
        Assert.Equal(["events_b.txt", "other.json"], _world.EventFiles());
    }

    [Fact]
    public void Offline_a_flush_stores_the_batch_and_a_later_flush_sends_it()
    {
        var queue = Queue();
        Network.Forced = NetworkReachability.NotReachable;
        queue.AddEvent("TAP", 0, Data(1));
        queue.Flush();

        Assert.Single(_world.EventFiles());
        Assert.Contains("Network is not available", _world.Log.Lines);
        Network.Forced = NetworkReachability.ViaCarrierDataNetwork;
        // The queue is empty now, which is logged, yet the flush still has to send the batch
        // stored earlier.
        queue.Flush();

        Assert.Contains("No events to save", _world.Log.Lines);
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
    }

    [Fact]
    public void A_pause_stores_without_posting_and_the_resume_posts()
    {
        var queue = Queue();
        queue.AddEvent("TAP", 0, Data(1));
        queue.OnPause();
        // Time is run on purpose, so that a post wrongly started by the pause would have reached
        // the server.
        _world.RunGameSeconds(1f);

        Assert.Single(_world.EventFiles());
        Assert.Empty(_server.Received);
        queue.OnResume();
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
    }

    [Fact]
    public void Two_batches_stored_in_the_same_second_both_survive_and_are_both_sent()
    {
        var queue = Queue();
        StoreOffline(queue, batches: 2);

        // No game time passes between the two flushes, so both batches get the same time stamp;
        // without the added _2 the second would overwrite the first.
        Assert.Equal(["events_2024.03.05_16.07.09.json", "events_2024.03.05_16.07.09_2.json"], _world.EventFiles());
        queue.SendOldEvents();
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 2 && _world.EventFiles().Length == 0));
        // The file ending in _2 holds event 1 and is sent first, hence 1 before 0.
        Assert.Equal([1, 0], _server.Accepted.Select(post => Numbers(JsonDocument.Parse(post.Body).RootElement.GetProperty("entries")).Single()));
    }

    [Fact]
    public void A_batch_that_cannot_be_read_stays_for_a_later_run()
    {
        var queue = Queue();
        StoreOffline(queue, batches: 1);
        var path = Path.Combine(_world.EventsFolder, _world.EventFiles().Single());

        // FileShare.None locks the file against being opened elsewhere, so reading it fails until
        // the block ends. The batch must still be there for the second attempt.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            queue.SendOldEvents();
            _world.RunGameSeconds(1f);
        }

        Assert.Single(_world.EventFiles());
        Assert.Contains(_world.Log.Lines, line => line.StartsWith("Can't load events from file ", StringComparison.Ordinal));
        queue.SendOldEvents();
        Assert.True(_world.RunUntil(() => _server.Accepted.Count == 1 && _world.EventFiles().Length == 0));
    }

    [Fact]
    public void An_https_server_whose_certificate_is_not_trusted_is_refused_and_the_batch_stays()
    {
        using var tls = new UntrustedTlsServer();
        var queue = Queue(url: $"https://127.0.0.1:{tls.Port}/api/submit/");
        StoreOffline(queue, batches: 1);

        queue.SendOldEvents();

        Assert.True(_world.RunUntil(() => _world.Log.Lines.Any(line => line.StartsWith("Error when sending events: ", StringComparison.Ordinal))));
        Assert.True(tls.Handshakes > 0, "the client reached the TLS server");
        // A handshake without a request shows that the client broke off at the certificate, before
        // any event data was sent.
        Assert.Equal(0, tls.Requests);
        Assert.Single(_world.EventFiles());
    }

    private int Errors() => _world.Log.Lines.Count(line => line.StartsWith("Error when sending events: ", StringComparison.Ordinal));

    /// <summary>
    /// Builds a queue ready for use on a RoutineHost of its own, with the app, user and session
    /// set. Without a url it posts to the local server; the time limit is shortened only by the
    /// time-out case.
    /// </summary>
    private EventQueue Queue(double requestTimeout = 30, string? url = null)
    {
        var host = new Node("TallystatMain").AddComponent<RoutineHost>();
        var queue = new EventQueue(host, new StatisticsSettings { Url = url ?? _server.BaseAddress + "/api/submit/", RequestTimeoutSeconds = requestTimeout });
        queue.Init("app", "1.0", "secret");
        queue.SetUserId("user1");
        queue.SetSessionId("2024-03-05 16:07:09");
        return queue;
    }

    /// <summary>Stores one batch per flush while the network is away, numbered from 0.</summary>
    private static void StoreOffline(EventQueue queue, int batches)
    {
        // With the network forced off, Flush writes a file and posts nothing, so one event per
        // flush gives one file per event. The network is put back at the end so that the caller
        // can send them.
        Network.Forced = NetworkReachability.NotReachable;
        for (var n = 0; n < batches; n++)
        {
            queue.AddEvent("TAP", 0, Data(n));
            queue.Flush();
        }

        Network.Forced = NetworkReachability.ViaLocalAreaNetwork;
    }

    private static Dictionary<string, object?> Data(int n) => new() { ["n"] = n, ["toy"] = "Ёлка" };

    private static string Entry(int n) =>
        "{\"user\":\"u\",\"session\":\"s\",\"timestamp\":1,\"type\":\"TAP\",\"version\":\"1\",\"expLevel\":\"0\",\"application\":\"app\",\"sig\":\"x\",\"data\":{\"n\":" + n + "}}";

    /// <summary>
    /// Reads the numbers in the order of the entries, so comparing them checks the order of the
    /// events as well; an entry without data or n throws.
    /// </summary>
    private static IEnumerable<int> Numbers(JsonElement entries) =>
        entries.EnumerateArray().Select(e => e.GetProperty("data").GetProperty("n").GetInt32());
}
