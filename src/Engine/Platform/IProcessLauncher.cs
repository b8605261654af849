namespace Engine.Platform;

/// <summary>Starts a program with separate arguments; never through a shell.</summary>
public interface IProcessLauncher
{
    void Launch(string program, IReadOnlyList<string> arguments);
}
