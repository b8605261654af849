using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// In a real window under a virtual X server: a frame drawn on the picture kept of what stayed put is the frame drawn
/// whole; a multisampled window keeps nothing and draws the same frame.
/// </summary>
public sealed class KeptPictureTests
{
    [Theory]
    [InlineData("plain")]
    [InlineData("smooth")]
    public void AFrameDrawnOnTheKeptPictureIsTheSameAsTheFrameDrawnWhole(string window)
    {
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 640x360x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "KeptPictureCheck.dll"), window])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };

        using var check = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start");
        var output = check.StandardOutput.ReadToEnd();
        var errors = check.StandardError.ReadToEnd();
        check.WaitForExit();

        Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}: {output}{errors}");
        Assert.EndsWith("; 0 of 230400 pixels differ", output.TrimEnd('\n'));
        Assert.Equal(window == "smooth", output.StartsWith("0 shapes kept", StringComparison.Ordinal));
    }
}
