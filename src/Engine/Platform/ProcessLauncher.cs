using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts programs of the desktop with an argument list, without a shell.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public void Launch(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not start {program}: {exception.Message}");
        }
    }
}
