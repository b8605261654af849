/*
 * Starts the probe program as a child process and follows its standard output to learn how many
 * events it has reported as stored. The output callback writes that count on another thread than
 * the test that reads it, so both sides use volatile access.
 */
using System.Diagnostics;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>The statistics client in a process of its own (tests/StatisticsCrashProbe), for the test to kill.</summary>
internal sealed class CrashProbe : IDisposable
{
    private readonly Process _process;
    private int _stored;

    public CrashProbe(string mode, string dataDirectory, string url)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "StatisticsCrashProbe.dll"), mode, dataDirectory, url },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(start) ?? throw new InvalidOperationException("the crash probe did not start");
        _process.OutputDataReceived += (_, line) => Note(line.Data);
        // Both streams are redirected, so both are drained: a child that fills an unread pipe
        // blocks on its next write.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The events the probe said were stored before it was killed.</summary>
    public int Stored => Volatile.Read(ref _stored);

    public bool HasExited => _process.HasExited;

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private void Note(string? line)
    {
        // "stored 12" sets the count to 12, replacing the former one; a null line, which marks the
        // end of the output, is ignored.
        if (line?.StartsWith("stored ", StringComparison.Ordinal) == true)
        {
            Volatile.Write(ref _stored, int.Parse(line["stored ".Length..]));
        }
    }
}
