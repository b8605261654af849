using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class RecordingLauncher : IProcessLauncher
{
    public List<(string Program, IReadOnlyList<string> Arguments)> Launches { get; } = [];

    public void Launch(string program, IReadOnlyList<string> arguments) => Launches.Add((program, arguments.ToArray()));
}
