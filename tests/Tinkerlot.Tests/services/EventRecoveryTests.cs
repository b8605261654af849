/*
 * Runs the Tallystat client against a local server that misbehaves, or inside a CrashProbe that
 * gets killed, and checks which numbered PROBE events the server accepted in the end. Events carry
 * a counter n, so comparing the sorted numbers with a range exposes a loss as well as a duplicate.
 * The data folder outlives the client that filled it: batches left there by one run are sent by
 * the next ServicesWorld opened on it. The crash tests therefore kill the probe first, restart
 * through SendWhatIsStored and then compare.
 */
using System.Text.Json;
using Tallystat;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Services;

/// <summary>No event is lost: not to a failing server, not to a killed process.</summary>
public sealed class EventRecoveryTests : IDisposable
{
    private readonly LocalHttpServer _server = new(_ => Reply.Ok());
    private readonly string _data = Directory.CreateTempSubdirectory("tallystat-recovery-").FullName;

    public void Dispose()
    {
        _server.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void While_the_server_fails_times_out_and_drops_at_random_every_event_arrives_exactly_once_after_recovery()
    {
        // The seed fixes the sequence of answers. Random is not thread-safe, so the handler draws
        // from it under a lock in case requests overlap.
        var random = new Random(30);
        // Twice the client's 3-second request timeout set below, so a hung reply shows up as a
        // time-out on the client's side.
        _server.HangTime = TimeSpan.FromSeconds(6);
        _server.Handler = _ =>
        {
            lock (random)
            {
                // Next(5) gives 0 to 4: two answers in five accept the batch, and refusal, dropped
                // connection and hang get one in five each.
                return random.Next(5) switch { 0 or 1 => Reply.Ok(), 2 => Reply.Refused(500), 3 => Reply.Drop, _ => Reply.Hang };
            }
        };
        using var world = new ServicesWorld(_data);
        StatisticsSettings.Current = new StatisticsSettings { Url = _server.BaseAddress + "/api/submit/", RequestTimeoutSeconds = 3 };
        TallystatMain.Init("app", "secret");
        for (var n = 0; n < 200; n++)
        {
            TallystatMain.AddEvent("PROBE", new Dictionary<string, object?> { ["n"] = n });
            world.RunGameSeconds(0.5f);
        }

        world.RunGameSeconds(60f);
        // While a request is out, game time runs on: on a slow machine the batches pile up behind the first one.
        Assert.True(
            world.RunUntil(() => _server.Received.Any(r => r.Text.Length > 0 && !_server.Accepted.Contains(r)), realSeconds: 240),
            "no batch reached the server only to be refused, dropped or held:\n" + string.Join("\n", world.Log.Lines.TakeLast(12)));
        // Recovery may start only after the wait above has seen a request that was received but
        // not accepted; otherwise the test could pass without a single failure.
        _server.Handler = _ => Reply.Ok();
        TallystatMain.Flush();

        // An empty events folder is the sign that sending is over, so the accepted posts are
        // counted only after it.
        Assert.True(world.RunUntil(() => world.EventFiles().Length == 0, realSeconds: 240), "the stored batches were not all sent");
        Assert.Equal(Enumerable.Range(0, 200), ProbeNumbers().Order());
        Assert.Single(PostedEvents.OfType(_server, "REGISTRATION"));
    }

    [Fact]
    public void Killed_while_a_flush_is_posting_the_next_start_sends_every_event_once()
    {
        _server.Handler = _ => Reply.Hang;
        // Long enough to keep the post unanswered while the probe is being killed.
        _server.HangTime = TimeSpan.FromSeconds(30);
        using (var probe = new CrashProbe("post", _data, _server.BaseAddress + "/api/submit/"))
        {
            // A probe that exits also ends the wait, which saves the full 120 seconds; the next
            // assertion then tells that case from a real post.
            Assert.True(SpinWait.SpinUntil(() => _server.Received.Count > 0 || probe.HasExited, TimeSpan.FromSeconds(120)), "the probe posted nothing");
            Assert.False(probe.HasExited, "the probe ended by itself");
            probe.Kill();
        }

        _server.Handler = _ => Reply.Ok();
        SendWhatIsStored();

        Assert.Equal(Enumerable.Range(0, 40), ProbeNumbers().Order());
        Assert.Single(PostedEvents.OfType(_server, "REGISTRATION"));
    }

    [Fact]
    public void Killed_while_storing_batches_every_stored_file_is_whole_and_no_stored_event_is_lost()
    {
        using (var probe = new CrashProbe("store", _data, _server.BaseAddress + "/api/submit/"))
        {
            Assert.True(SpinWait.SpinUntil(() => probe.Stored >= 160 || probe.HasExited, TimeSpan.FromSeconds(120)), "the probe stored too little");
            // A pause of 0 to 39 ms lets the kill land at a different point of the storing on
            // different runs.
            Thread.Sleep(new Random().Next(0, 40));
            probe.Kill();
            Assert.True(probe.Stored >= 160);
        }

        // Must be read before SendWhatIsStored, which empties the folder of batches.
        var stored = StoredProbeNumbers();
        SendWhatIsStored();

        // The stored numbers must run from 0 without a gap: 163 stored events have to be exactly 0
        // to 162.
        Assert.Equal(Enumerable.Range(0, stored.Count), stored.Order());
        Assert.True(stored.Count >= 160, stored.Count + " events stored");
        Assert.Equal(stored.Order(), ProbeNumbers().Order());
    }

    /// <summary>Starts the client again on the probe's data folder and runs it until every batch is sent.</summary>
    private void SendWhatIsStored()
    {
        using var world = new ServicesWorld(_data);
        StatisticsSettings.Current = new StatisticsSettings { Url = _server.BaseAddress + "/api/submit/" };
        TallystatMain.Init("app", "secret");
        // Only .json files count as unsent batches; a file with another ending may stay behind.
        Assert.True(world.RunUntil(() => world.EventFiles().All(name => !name.EndsWith(".json", StringComparison.Ordinal)), realSeconds: 120), "the stored batches were not all sent");
    }

    /// <summary>The probe numbers in the batch files, each of which must parse whole.</summary>
    private List<int> StoredProbeNumbers()
    {
        var folder = Path.Combine(_data, "events");
        // Parse throws on a truncated file, so a half-written batch fails the test here.
        return [.. Directory.GetFiles(folder, "events_*.json").SelectMany(file => Numbers(JsonDocument.Parse(File.ReadAllText(file)).RootElement))];
    }

    private List<int> ProbeNumbers() =>
        [.. _server.Accepted.SelectMany(post => Numbers(JsonDocument.Parse(post.Body).RootElement.GetProperty("entries")))];

    /// <summary>
    /// Skips other event types, such as REGISTRATION, which carry no probe number.
    /// </summary>
    private static IEnumerable<int> Numbers(JsonElement batch) =>
        batch.EnumerateArray().Where(e => e.GetProperty("type").GetString() == "PROBE").Select(e => e.GetProperty("data").GetProperty("n").GetInt32());
}
