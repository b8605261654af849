/*
 * Starts the desktop program as a child process without a usable display and checks its exit code,
 * its silent standard output and its single error line.
 */
using System.Diagnostics;

namespace Desktop.Tests;

public sealed class MissingDisplayTests
{
    [Theory]
    [InlineData(null, "no display to open a window on (DISPLAY is not set)")]
    [InlineData(":5917", "cannot connect to the display \":5917\"")]
    public void WithoutADisplayTheProgramSaysSoInOneLineAndExitsWith2(string? display, string reason)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Tinkerlot.Desktop.dll"), "--quit-after-frames", "1"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // A Wayland session on the test machine would otherwise be inherited by the child, and
        // DISPLAY alone would not decide the outcome.
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display;

        using var program = Process.Start(start)!;
        var output = program.StandardOutput.ReadToEnd();
        var errors = program.StandardError.ReadToEnd();
        program.WaitForExit();

        // The exit code is compared first, then both streams, so a stack trace or a second line
        // fails the test too.
        Assert.Equal(2, program.ExitCode);
        Assert.Equal("", output);
        Assert.Equal($"Tinkerlot: cannot start: {reason}", errors.TrimEnd('\n'));
    }
}
