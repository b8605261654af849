using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// Runs the benchmark's process with the JIT's tiering as the desktop program has it (see its csproj): calls are
/// counted towards optimising a method from the start. Code that runs a few times a visit then reaches the tier it
/// reaches in the game.
/// </summary>
public sealed class GameTiering : ManualConfig
{
    public GameTiering() => AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0").AsMutator());
}
