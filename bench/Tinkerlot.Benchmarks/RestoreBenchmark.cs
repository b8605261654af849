using BenchmarkDotNet.Attributes;
using Perfolizer.Mathematics.OutlierDetection;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// Restoring "LOC_1" saved with props made during play, into a freshly loaded copy of the location (the
/// load is outside the measure), against raw System.Text.Json reading the same saved text. Both run once
/// after each fresh load, so that the run gives their ratio. A frame runs before each load, as the game
/// runs frames between two visits, so that what the last restore gave up is destroyed. The process tiers its code
/// as the game does (<see cref="GameTiering"/>). The warm-up is long enough for the restore's code to reach its
/// optimised tier: with one frame between visits the time a restore takes stops falling after about 100 of them at
/// 50 props (fewer with more props), so this measures the restore, not the JIT. A child's first visits in a game run
/// are slower than this. No full collection is forced between iterations: the game never makes one before a visit,
/// and the load collects what the last location left, as a scene change in the game does. A collection that falls
/// inside a restore stays in the figures: no slow iteration is dropped as an outlier.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)]
[Outliers(OutlierMode.DontRemove)]
[Config(typeof(GameTiering))]
[IterationCount(40)]
[WarmupCount(150)]
public class RestoreBenchmark
{
    private const string Location = "LOC_1";

    private HeadlessHost _host = null!;
    private PrefsStateSerializer _store = null!;
    private string _sceneText = null!;

    [Params(50, 300, 1000)]
    public int PlayMadeProps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = House.BootWithPlayMade(PlayMadeProps, seconds: 0.2f);
        _store = Objects.FindOfType<PrefsStateSerializer>()!;
        _store.Save(Location);
        _sceneText = Engine.Storage.Preferences.GetString(PrefsStateSerializerHelper.SceneKey(Location));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [IterationSetup(Targets = [nameof(RawRead), nameof(Restore)])]
    public void FreshLocation()
    {
        World.Current = _host.World;
        _host.RunFrames(1);
        SceneManager.LoadScene(Location);
    }

    [Benchmark(Baseline = true)]
    public int RawRead() => System.Text.Json.JsonSerializer.Deserialize(_sceneText, RawContext.Default.RawScene)!.GroupStates.Count;

    [Benchmark]
    public void Restore() => _store.Load(Location);
}
