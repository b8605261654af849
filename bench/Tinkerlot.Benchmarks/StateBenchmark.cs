using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Tweening;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// Saving and restoring "LOC_1" as designed, and with 300 props made during play, on the headless
/// host. A restore runs on a freshly loaded copy of the location.
/// </summary>
[MemoryDiagnoser]
public class StateBenchmark
{
    private const string Location = "LOC_1";
    private static readonly string[] Props = ["Apple", "Ball", "Banana", "Bowl", "Cup", "Mug", "Pear", "Plate", "Teddy"];

    private HeadlessHost _host = null!;
    private PrefsStateSerializer _store = null!;

    [Params(0, 300)]
    public int PlayMadeProps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = House.Boot();
        _store = Objects.FindOfType<PrefsStateSerializer>()!;
        var spawner = Objects.FindOfType<MovableObjectSpawner>()!;
        for (var i = 0; i < PlayMadeProps; i++)
        {
            var position = new Vector3(-10f + i % 40 * 0.5f, 0f, 0.5f + i / 40 * 0.6f);
            spawner.Spawn(Props[i % Props.Length], position, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        }

        _host.RunFrames(10);
        _store.Save(Location);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Save() => _store.Save(Location);

    [IterationSetup(Target = nameof(Restore))]
    public void FreshLocation()
    {
        World.Current = _host.World;
        SceneManager.LoadScene(Location);
    }

    [Benchmark]
    public void Restore() => _store.Load(Location);
}
