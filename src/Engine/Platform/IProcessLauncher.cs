namespace Engine.Platform;

/// <summary>Starts a program with separate arguments; never through a shell.</summary>
public interface IProcessLauncher
{
    void Launch(string program, IReadOnlyList<string> arguments);

    /// <summary>Runs the program to its end; its exit code, or null when it could not start or was stopped at the time limit.</summary>
    int? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeLimit) => null;

    /// <summary>Whether a program of that name is on the search path; none is for a launcher that only starts programs.</summary>
    bool Exists(string program) => false;
}
