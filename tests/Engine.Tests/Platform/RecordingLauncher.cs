using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Launches { get; } = [];

    /// <summary>The programs that exist, each with the exit code a run of it gives.</summary>
    public Dictionary<string, int?> Programs { get; } = [];

    public void Launch(string program, IReadOnlyList<string> arguments) => Launches.Add((program, arguments.ToArray()));

    public int? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeLimit)
    {
        Launches.Add((program, arguments.ToArray()));
        return Programs.GetValueOrDefault(program);
    }

    public bool Exists(string program) => Programs.ContainsKey(program);
}
