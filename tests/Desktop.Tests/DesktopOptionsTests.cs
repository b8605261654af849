/*
 * Pins down how DesktopOptions.Parse turns command-line words into options. A good command line
 * gives an options object and a null error. A bad one gives null and puts the reason in the out
 * parameter, so the tests check both sides of that contract.
 */
using Tinkerlot.Desktop;

namespace Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = DesktopOptions.Parse(
            ["--size", "800x600", "--data-dir", "/tmp/p2", "--debug-overlay", "--quit-after-frames", "120", "--screenshot", "shot.png", "--permissions", "never",
                "--gallery", "pictures"], out var error);

        Assert.Null(error);
        // Compares the whole object, so it relies on DesktopOptions being equal by value. An
        // option set by mistake fails the test as well as one that was not read.
        Assert.Equal(new DesktopOptions
        {
            Width = 800, Height = 600, DataDirectory = "/tmp/p2", QuitAfterFrames = 120, ScreenshotPath = "shot.png", DebugOverlay = true,
            Permissions = Engine.Platform.Android.PermissionState.DeniedNeverAskAgain, GalleryDirectory = "pictures",
        }, options);
    }

    [Fact]
    public void NothingGivenMeansA1280By720WindowThatRunsUntilClosed()
    {
        var options = DesktopOptions.Parse([], out _)!;

        // Null for QuitAfterFrames means no frame limit, and null for DataDirectory means that no
        // folder was given.
        Assert.Equal((1280, 720, null, null), (options.Width, options.Height, options.QuitAfterFrames, options.DataDirectory));
    }

    /// <summary>
    /// A size needs both halves and neither may be zero: "800" lacks its height and "0x600" has no
    /// width. An unknown option is reported by its name even when a value follows it.
    /// </summary>
    [Theory]
    [InlineData("--size", "800", "bad value for --size")]
    [InlineData("--size", "0x600", "bad value for --size")]
    [InlineData("--quit-after-frames", "-3", "bad value for --quit-after-frames")]
    [InlineData("--quit-after-frames", "ten", "bad value for --quit-after-frames")]
    [InlineData("--fullscreen", "yes", "unknown option: --fullscreen")]
    [InlineData("--permissions", "maybe", "bad value for --permissions")]
    public void BadArgumentsAreRefusedWithTheReason(string name, string value, string reason)
    {
        Assert.Null(DesktopOptions.Parse([name, value], out var error));
        // Only the start is compared, which leaves the message free to go on after the reason.
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void AMissingValueOrAnUnknownFlagIsRefused()
    {
        Assert.Null(DesktopOptions.Parse(["--screenshot"], out var error));
        Assert.Equal("--screenshot needs a value", error);
        Assert.Null(DesktopOptions.Parse(["--bogus"], out error));
        Assert.Equal("unknown option: --bogus", error);
    }
}
