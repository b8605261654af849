/*
 * Measures the game's frame rate against plain drawing of the same content and prints the
 * comparison. Run plays the game up to the location through scripted input, then adds props and
 * calls Measure for each configured count, so the scene fills up as it goes. Measure captures the
 * passes with Record, warms both loops up and times them in turn through Rate. Record borrows the
 * render system's renderer and settings for one frame and must put them back before anything is
 * timed.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Kelp.Tinkerlot.Spawn;
using Kelp.UI;
using RL = Raylib_cs.Raylib;

namespace Tinkerlot.Desktop;

/// <summary>
/// Starts the game, enters a location through its button on the map as a child does, and for each count of props
/// spawned there frames the game, with no frame cap, against a bare raylib loop drawing the same pass mesh by mesh
/// with the meshes as authored (<see cref="BarePass"/>): the median of alternating rounds, and the game's managed
/// allocation a frame.
/// </summary>
internal static class FrameRateBenchmark
{
    private const int WarmUpFrames = 60;

    /// <summary>Prints the figures; 1 with the reason when the game doesn't reach the location.</summary>
    public static int Run(DesktopHost host, int frames)
    {
        var gallery = GallerySettings.Load(host.ResourcesDirectory);
        var settings = BenchmarkSettings.Load(host.ResourcesDirectory);
        // Looked up before the game boots, so settings that don't match end in an exception at
        // once instead of after the wait for the map.
        var location = gallery.Locations.FirstOrDefault(l => l.Scene == settings.Scene)
            ?? throw new InvalidDataException($"{BenchmarkSettings.FileName}: {settings.Scene} has no button in {GallerySettings.FileName}");
        // Makes the host ask the window for a target rate of 0 instead of the usual cap, which
        // would otherwise bound the game's figure.
        host.UnlimitedFrameRate = true;
        using var play = new ScriptedPlay(host.World, host.RunFrame, gallery.TimeoutSeconds);
        try
        {
            host.BootFirstScene();
            host.RunFrame();
            Console.WriteLine($"start-up to the first logo frame: {SecondsSinceStart():F2} s");
            play.WaitFor(() => Gallery.IsMapShown(gallery), "the map");
            var toMap = SecondsSinceStart();
            Console.WriteLine($"start-up to the map, logo timers aside: {toMap - UIController.SecondsToMap:F2} s " +
                $"({toMap:F2} s less the {UIController.SecondsToMap:F0} s of the logos and the fade into the map)");
            play.Settle(gallery.SettleSeconds);
            play.Click(location.Button);
            play.WaitFor(() => SceneManager.GetSceneByName(location.Scene) != null, location.Scene);
        }
        catch (GalleryException fault)
        {
            Console.Error.WriteLine($"Tinkerlot: benchmark: {fault.Message}");
            return 1;
        }

        Console.WriteLine($"median of {settings.Rounds} alternating rounds of {frames} frames");
        var spawned = 0;
        foreach (var count in settings.Counts)
        {
            // The spawned total carries over between counts: with counts of 10 and 50, the second
            // pass adds 40 props to the first 10.
            for (; spawned < count; spawned++)
            {
                Spawn(settings, spawned);
            }

            play.Settle(settings.SettleSeconds);
            Measure(host, frames, settings.Rounds, $"{settings.Scene} with {count} props");
        }

        return 0;
    }

    /// <summary>
    /// Counts from the start of the process, so the time before the host opened is included.
    /// </summary>
    private static double SecondsSinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>
    /// Cycles through the configured props: with three of them, index 4 spawns the second. The same
    /// index picks the place.
    /// </summary>
    private static void Spawn(BenchmarkSettings settings, int index) =>
        (Objects.FindOfType<MovableObjectSpawner>() ?? throw new InvalidOperationException($"{settings.Scene} has no spawner"))
            .Spawn(settings.Props[index % settings.Props.Count], settings.PlaceOf(index), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);

    private static void Measure(DesktopHost host, int frames, int rounds, string what)
    {
        var bare = Record(host, asAuthored: true);
        Action gameFrame = host.RunFrame;
        Action bareFrame = () => DrawBare(bare);
        // Runs the game with its own drawing settings restored before its passes are recorded,
        // since the recording above switched them off for a frame.
        Warm(gameFrame);
        var drawn = Record(host, asAuthored: false);
        Warm(bareFrame);
        // Sized up front because Add runs between the two allocation readings, where a growing
        // list would count as the game's.
        var gameRates = new List<double>(rounds);
        var bareRates = new List<double>(rounds);
        var allocated = 0L;
        for (var round = 0; round < rounds; round++)
        {
            // Only this thread's allocations are read, and only around the game's frames, so the
            // bare loop adds nothing to the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            gameRates.Add(Rate(frames, gameFrame));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bareRates.Add(Rate(frames, bareFrame));
        }

        // Read after the last round, so it describes the game's drawing at the end of the
        // measurement.
        var hidden = RenderSystem.Of(host.World).HiddenShapes;
        var game = Median(gameRates);
        var baseline = Median(bareRates);
        // A ratio below 1 means the game is slower: 300 against 400 frames/s prints 0.75.
        // Allocation is divided by all game frames, so 5 rounds of 600 share it among 3000.
        Console.WriteLine($"{what}, {bare.Sum(p => p.DrawCount)} draws and {Thousands(bare)} k triangles mesh by mesh as authored, " +
            $"{drawn.Sum(p => p.DrawCount)} and {Thousands(drawn)} k by the game ({hidden} shapes left out as hidden): game {game:F1} frames/s, bare raylib loop {baseline:F1} frames/s, " +
            $"ratio {game / baseline:F2}, {allocated / (double)(frames * rounds):F1} B allocated a game frame");
    }

    /// <summary>
    /// Whole thousands, rounded down: 1999 triangles print as 1.
    /// </summary>
    private static long Thousands(List<BarePass> passes) => passes.Sum(p => p.TriangleCount) / 1000;

    /// <summary>
    /// The passes of one game frame, as the renderer drew them: as the game draws them (merged, instanced, detail by
    /// size), or each shape on its own with its mesh as authored.
    /// </summary>
    private static List<BarePass> Record(DesktopHost host, bool asAuthored)
    {
        var system = RenderSystem.Of(host.World);
        var recorder = new PassRecorder(host.Renderer, testsOcclusion: !asAuthored);
        // Keeps the current values so the finally block restores what was set, whatever it was.
        var (merges, scales) = (system.MergesShapes, system.ScalesDetail);
        system.Renderer = recorder;
        system.MergesShapes = !asAuthored;
        system.ScalesDetail = !asAuthored;
        try
        {
            // Runs a full game frame, so each recording also moves the game on by one.
            host.RunFrame();
        }
        finally
        {
            // Done even when the frame throws; otherwise later frames would go on drawing through
            // the recorder.
            system.Renderer = host.Renderer;
            (system.MergesShapes, system.ScalesDetail) = (merges, scales);
        }

        return recorder.Passes;
    }

    private static void DrawBare(List<BarePass> passes)
    {
        RL.BeginDrawing();
        foreach (var pass in passes)
        {
            pass.Draw();
        }

        RL.EndDrawing();
    }

    /// <summary>
    /// Sorts the caller's list in place. Five values give the third smallest; an even number gives
    /// the upper of the middle two.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void Warm(Action frame)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }
    }

    /// <summary>
    /// Averages over the whole run instead of timing single frames: 600 frames in 2 seconds give
    /// 300.
    /// </summary>
    private static double Rate(int frames, Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
