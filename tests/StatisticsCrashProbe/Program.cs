// The other process of the statistics crash tests: it runs the real client on a data folder until the
// test kills it. "post" queues 40 events, whose flush posts them, and waits; "store" keeps storing
// batches of 40 offline and prints "stored N" after each.
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Tallystat;

var (mode, dataDirectory, url) = (args[0], args[1], args[2]);
Log.ConsoleEnabled = false;
using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataDirectory, FrameTime = 0.1f });
Network.Forced = mode == "store" ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalAreaNetwork;
StatisticsSettings.Current = new StatisticsSettings { Url = url, RequestTimeoutSeconds = 60 };
TallystatMain.Init("probe", "secret");

for (var n = 0; mode == "store" || n < EventQueue.MaxQueueSize; n++)
{
    TallystatMain.AddEvent("PROBE", new Dictionary<string, object?> { ["n"] = n });
    if (n % EventQueue.MaxQueueSize == EventQueue.MaxQueueSize - 1)
    {
        Console.WriteLine("stored " + (n + 1));
    }

    host.RunFrame();
    Thread.Sleep(1);
}

while (true)
{
    host.RunFrame();
    Thread.Sleep(10);
}
