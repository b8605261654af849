using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Kelp.Market;
using Tallystat;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// A headless world for the online services: a data folder of its own, a fake wall clock at UTC+2, the
/// network reported reachable, quarter-second frames, and every log line captured. The services' state is
/// the world's, so nothing of it outlives the test.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public ServicesWorld(string? dataDirectory = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = FrameTime, DataDirectory = dataDirectory });
        Prepare(Host);
        Network.Forced = NetworkReachability.ViaLocalAreaNetwork;
    }

    private const float FrameTime = 0.25f;

    public HeadlessHost Host { get; private set; }

    public FakeClock Clock { get; } = new();

    public CapturedLog Log { get; } = new();

    public float GameTime => Host.World.Clock.Elapsed;

    public string EventsFolder => Path.Combine(Host.DataDirectory, "events");

    /// <summary>The names of the files in the batch folder, in name order.</summary>
    public string[] EventFiles() =>
        Directory.Exists(EventsFolder) ? [.. Directory.GetFiles(EventsFolder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)] : [];

    /// <summary>
    /// Runs frames, letting the network threads work between them, until the condition holds. The real-time
    /// limit only ends a wait that would never end: it is wide enough for a busy machine.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            Host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>
    /// Waits for the network threads without running a frame: the game clock stands still, so no timer of the
    /// game (the half-minute flush, a retry wait) goes off however long a busy machine takes.
    /// </summary>
    public static bool WaitFor(Func<bool> condition, double realSeconds = 60) =>
        SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(realSeconds));

    /// <summary>Runs the frames of that much game time, however long they take.</summary>
    public void RunGameSeconds(float seconds)
    {
        var until = GameTime + seconds;
        while (GameTime < until)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Quits the client as the application does and starts again on the same data folder; as a host would,
    /// it gives the new start the services' settings this one had.
    /// </summary>
    public void Restart()
    {
        var statistics = StatisticsSettings.Current;
        var showcase = ShowcaseSettings.Current;
        TallystatMain.Instance?.Node.DestroyImmediate();
        Host = Host.Reboot();
        Prepare(Host);
        StatisticsSettings.Current = statistics;
        ShowcaseSettings.Current = showcase;
    }

    private void Prepare(HeadlessHost host)
    {
        host.World.WallClock = Clock;
        host.World.Clock.MaximumDeltaTime = FrameTime;
    }

    /// <summary>Quits the client, so that it stores what it holds, and ends the world with its services.</summary>
    public void Dispose()
    {
        TallystatMain.Instance?.Node.DestroyImmediate();
        Log.Dispose();
        Host.Dispose();
    }
}
