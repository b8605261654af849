using Engine.Platform;

namespace Tinkerlot.Tests.Shell;

/// <summary>Keeps what the game asked the desktop to open, instead of starting a program.</summary>
internal sealed class RecordingLauncher : IProcessLauncher
{
    public List<string> Opened { get; } = [];

    public void Launch(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments.Single());
}
