using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DamageFuzzTests
{
    private const int Seed = 18_000;

    /// <summary>
    /// Damaged preference files and saved texts, drawn from a seed, each booted through the map into a location
    /// and back: nothing crashes, every location opens and closes, and the log names each damage.
    /// </summary>
    [Fact]
    public void Every_damaged_data_folder_boots_into_its_location_and_back_with_the_damage_logged()
    {
        var cases = LongRun.Count(suite: 200, longRun: 10_000);

        var failures = Isolated.Run(cases, Boot);

        Assert.True(failures.Count == 0, Report(failures, cases));
    }

    private static string? Boot(int index)
    {
        var damage = Damage.Draw(new Random(Seed + index));
        var data = Directory.CreateTempSubdirectory("tinkerlot-fuzz-").FullName;
        try
        {
            damage.Write(data);
            var problem = Play(damage, data);
            var log = File.ReadAllText(Path.Combine(data, "log.txt"));
            problem ??= Crash(log) is { } crash ? "a crash: " + crash
                : !log.Contains(damage.Expected, StringComparison.Ordinal) ? "the log does not say \"" + damage.Expected + "\""
                : null;
            return problem == null ? null : $"case {index} ({damage.Kind}): {problem}\n{Tail(log)}";
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Boots, enters the location through the map and goes back with the back key; what went wrong, or null.</summary>
    private static string? Play(Damage damage, string data)
    {
        Log.ConsoleEnabled = false;
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { DataDirectory = data, FrameTime = 0.1f, ScreenWidth = 1280, ScreenHeight = 720 });
        var ui = Objects.FindOfType<UIController>()!;
        if (!host.RunUntil(() => ui.CurrentInterface is MapInterface && !ui.FaderIsVisible(), 2 * UIController.LogoSeconds + 4f))
        {
            return "the map did not open";
        }

        ((MapInterface)ui.CurrentInterface!).GotoLoc(damage.Location);
        if (!host.RunUntil(() => Objects.FindOfType<ScrollController>() != null && !ui.FaderIsVisible() && ui.CurrentInterface is GameplayInterface, 5f))
        {
            return $"LOC_{damage.Location} did not open";
        }

        host.PressKey(KeyCode.Escape);
        return host.RunUntil(() => SceneManager.GetSceneByName("Map") != null && ui.CurrentInterface is MapInterface, 5f)
            ? null
            : $"LOC_{damage.Location} did not close";
    }

    /// <summary>
    /// The first exception the log holds that is not the reading error a saved text that does not parse is
    /// reported with (right after "Can't parse saved state"); null when there is none.
    /// </summary>
    private static string? Crash(string log)
    {
        var entries = Regex.Split(log, @"\r?\n(?=\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[)");
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Contains("[Exception]", StringComparison.Ordinal)
                && (i == 0 || !entries[i - 1].Contains("Can't parse saved state", StringComparison.Ordinal)))
            {
                return entries[i].Split('\n')[0];
            }
        }

        return null;
    }

    /// <summary>One line per failed case, then the first in full.</summary>
    private static string Report(List<string> failures, int cases) =>
        failures.Count == 0 ? "" : failures.Count + " of " + cases + " cases failed:\n"
            + string.Join("\n", failures.Take(40).Select(f => f.Split('\n')[0])) + "\n\n" + failures[0];

    private static string Tail(string log) => string.Join("\n", log.Split('\n').Where(line => !line.Contains("[Info]", StringComparison.Ordinal)).TakeLast(8));
}
