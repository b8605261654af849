/*
 * Compares the end-of-frame work of two audio managers, one with nothing started and one with a
 * playlist and twelve sounds attached to nodes. Setup installs each manager while its own world is
 * current, then runs the busy world for 120 frames. The benchmarks call EndFrame directly instead
 * of running a world's frame, which keeps the other frame work out of the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;

namespace Tinkerlot.Benchmarks;

/// <summary>A frame of the audio manager with music and a dozen loops following moving nodes, against an empty manager.</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmark
{
    private static readonly string[] Loops = ["EngineWorking", "RotorWorking", "SteamWorking", "Ufo", "Chemistry", "CottonCandy"];
    private readonly List<Node> _sources = [];
    private AudioManager _busy = null!;
    private AudioManager _idle = null!;
    private World _busyWorld = null!;
    private World _idleWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = SoundLibrary.LoadResource();
        _idleWorld = new World();
        World.Current = _idleWorld;
        _idle = AudioManager.Install(new NullAudioOutput(), library);
        _busyWorld = new World();
        World.Current = _busyWorld;
        _busy = AudioManager.Install(new NullAudioOutput(), library);
        new Node("Listener").AddComponent<AudioListener>();
        for (var i = 0; i < 12; i++)
        {
            var node = new Node($"Machine {i}");
            node.Transform.Position = new Vector3(i - 6f, 0f, 5f);
            _sources.Add(node);
            // Twelve nodes share six names, so each sound is started twice at different places: i
            // = 1 and i = 7 both take Loops[1].
            _busy.Play(Loops[i % Loops.Length], node.Transform);
        }

        _busy.Playlists.Start("LOC_1");
        for (var i = 0; i < 120; i++) _busyWorld.RunFrame(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void EmptyManagerFrame() => _idle.EndFrame();

    [Benchmark]
    public void BusyManagerFrame()
    {
        // The nodes move inside the measured method, so the cost of these position writes is part
        // of the figure.
        foreach (var source in _sources) source.Transform.Position += new Vector3(0.01f, 0f, 0f);
        _busy.EndFrame();
    }
}
