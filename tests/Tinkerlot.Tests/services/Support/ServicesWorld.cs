using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Tallystat;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>
/// A headless world for the online services: a data folder of its own, a fake wall clock at UTC+2, the
/// network reported reachable, quarter-second frames, and every log line captured. It switches the services off again.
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

    /// <summary>Runs frames, letting the network threads work between them, until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 10)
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

    public void RunGameSeconds(float seconds)
    {
        var until = GameTime + seconds;
        RunUntil(() => GameTime >= until);
    }

    /// <summary>Quits the client as the application does and starts again on the same data folder.</summary>
    public void Restart()
    {
        TallystatMain.Instance?.Node.DestroyImmediate();
        TallystatMain.PlayerStats = null;
        Host = Host.Reboot();
        Prepare(Host);
    }

    private void Prepare(HeadlessHost host)
    {
        host.World.WallClock = Clock;
        host.World.Clock.MaximumDeltaTime = FrameTime;
    }

    public void Dispose()
    {
        TallystatMain.Instance?.Node.DestroyImmediate();
        TallystatMain.PlayerStats = null;
        StatisticsSettings.Current = new StatisticsSettings();
        Network.Forced = null;
        Log.Dispose();
        Host.Dispose();
    }
}
