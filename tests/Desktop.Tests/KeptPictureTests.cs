using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// In a real window under a virtual X server: a frame drawn on the picture kept of what stayed put is the frame drawn
/// whole but for a rim of outline where a moving ball is behind a kept box (the outline shows the floor kept behind it,
/// not the ball, through its 15 %); a multisampled window keeps nothing and draws the same frame.
/// </summary>
public sealed class KeptPictureTests
{
    /// <summary>The one-pixel rim of the box's outline the ball is behind, with room: a tenth of a percent of the screen.</summary>
    private const int RimPixels = 230;

    /// <summary>What shows through the outline differs by at most its 15 % of ball against floor; the ball drawn over the outline would differ by far more.</summary>
    private const int ThroughTheOutline = 20;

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
        var figures = System.Text.RegularExpressions.Regex.Match(output, @"^(\d+) shapes kept .*; (\d+) of 230400 pixels differ, (\d+) by more than 2 %, by (\d+) % at the most");
        Assert.True(figures.Success, output);
        var (kept, differing, clearly, largest) = (Figure(figures, 1), Figure(figures, 2), Figure(figures, 3), Figure(figures, 4));
        Assert.Equal(window == "plain", kept > 0);
        Assert.True(window == "plain" ? clearly <= RimPixels && largest <= ThroughTheOutline : differing == 0, output);
    }

    private static int Figure(System.Text.RegularExpressions.Match match, int group) => int.Parse(match.Groups[group].Value);
}
