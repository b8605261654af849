using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Audio;
using Engine.Scenes;

namespace Tinkerlot.Benchmarks;

/// <summary>Reading the shipped groups file and synthesizing every clip: once in a fresh process, and warm.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "ColdStart")]
[SimpleJob(id: "Warm")]
public class AudioStartupBenchmark
{
    private string _json = "";

    [GlobalSetup]
    public void Setup() => _json = Resources.LoadText(SoundLibrary.DefaultResource)!;

    [Benchmark]
    public SoundLibrary ReadAndSynthesizeAll() => SoundLibrary.Generate(AudioRecipeReader.Parse(_json));
}
