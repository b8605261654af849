/*
 * Starts other programs, either without waiting (Launch) or waiting for an exit code within a time
 * limit (Run). Both take their settings from StartInfo and turn a failed start into a logged
 * warning, so a missing program does not throw at the caller. Exists searches PATH by itself;
 * neither start method consults it.
 */
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts programs of the desktop with an argument list, without a shell.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public void Launch(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            // Disposing the Process only releases the handle held here; the program keeps running.
            using var process = Process.Start(StartInfo(program, arguments));
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {program}: {exception.Message}");
        }
    }

    /// <summary>
    /// Null means there is no exit code: the start failed or time ran out. A program that ran and
    /// failed returns its non-zero code, after a warning with its error text.
    /// </summary>
    public int? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeLimit)
    {
        var start = StartInfo(program, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var errors = process.StandardError.ReadToEndAsync();
            // Both pipes are drained before the wait, because a program that fills an unread pipe
            // blocks and would run into the time limit.
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeLimit))
            {
                process.Kill(entireProcessTree: true);
                Log.Warning($"{program} did not finish within {timeLimit.TotalSeconds:0.#} s and was stopped.");
                return null;
            }

            if (process.ExitCode != 0)
            {
                Log.Warning($"{program} ended with {process.ExitCode}: {errors.Result.Trim()}");
            }

            return process.ExitCode;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {program}: {exception.Message}");
            return null;
        }
    }

    public bool Exists(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // With "git" on Windows, each folder is checked for "git.exe", then "git".
        var names = OperatingSystem.IsWindows() ? [program + ".exe", program] : new[] { program };
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                if (File.Exists(Path.Combine(folder, name)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            // ArgumentList does the quoting, so an argument with spaces arrives as one.
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}
