/*
 * Turns the command line into an immutable set of options that starts from defaults and is
 * replaced by a changed copy for each argument understood. Parse walks the arguments once, left to
 * right: switches stand alone, and other known options consume the argument after them. The small
 * helpers convert one text each and signal failure by null or false, never by throwing, so Parse
 * can stop at the first bad argument and hand back one reason.
 */
using System.Globalization;
using Engine.Platform.Android;

namespace Tinkerlot.Desktop;

/// <summary>The program's command line.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "usage: Tinkerlot [--size WxH] [--data-dir DIR] [--quit-after-frames N] [--screenshot PATH] [--debug-overlay] " +
        "[--permissions granted|denied|never] " +
        "| --gallery DIR [--data-dir DIR] | --check-screenshot PATH | --benchmark [--frames N]";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? DataDirectory { get; init; }

    /// <summary>Quit after this many frames; none when null.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Where the last frame goes as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Writes the gallery's pictures into this folder and quits, instead of playing.</summary>
    public string? GalleryDirectory { get; init; }

    /// <summary>Checks a screenshot file instead of running the game.</summary>
    public string? CheckScreenshotPath { get; init; }

    public bool Benchmark { get; init; }

    /// <summary>Shows the debug overlay also in a release build.</summary>
    public bool DebugOverlay { get; init; }

    public int BenchmarkFrames { get; init; } = 600;

    /// <summary>How every permission request is answered; the desktop grants all when not given.</summary>
    public PermissionState? Permissions { get; init; }

    /// <summary>Reads the arguments; null, with the reason, when they are not understood.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // The switches are handled before the value check below because they take no argument,
            // so either may stand last on the line.
            if (name == "--benchmark")
            {
                options = options with { Benchmark = true };
                continue;
            }

            if (name == "--debug-overlay")
            {
                options = options with { DebugOverlay = true };
                continue;
            }

            // Checked ahead of the missing value, so a misspelt option at the end is reported as
            // unknown rather than as needing a value.
            if (!IsKnown(name))
            {
                error = $"unknown option: {name}";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return null;
            }

            // Moves the index past the value so the loop doesn't read it as an option. The value
            // is taken as it stands, even when it begins with dashes.
            var value = args[++i];
            // Null means the value was refused. "--size 800x600" gives a copy with both dimensions
            // replaced, while "--size 800" gives null and ends in the error below. A repeated
            // option overwrites its earlier value.
            DesktopOptions? next = name switch
            {
                "--size" => TryParseSize(value, out var w, out var h) ? options with { Width = w, Height = h } : null,
                "--data-dir" => value.Length > 0 ? options with { DataDirectory = value } : null,
                "--quit-after-frames" => TryParseCount(value, out var n) ? options with { QuitAfterFrames = n } : null,
                "--screenshot" => value.Length > 0 ? options with { ScreenshotPath = value } : null,
                "--check-screenshot" => value.Length > 0 ? options with { CheckScreenshotPath = value } : null,
                "--gallery" => value.Length > 0 ? options with { GalleryDirectory = value } : null,
                "--frames" => TryParseCount(value, out var f) ? options with { BenchmarkFrames = f } : null,
                "--permissions" => PermissionAnswer(value) is { } answer ? options with { Permissions = answer } : null,
                _ => null,
            };
            if (next == null)
            {
                error = $"bad value for {name}: \"{value}\"";
                return null;
            }

            options = next;
        }

        return options;
    }

    /// <summary>
    /// An option that takes a value needs an entry here and an arm in the switch in Parse; with
    /// only the arm it is refused as unknown.
    /// </summary>
    private static bool IsKnown(string name) =>
        name is "--size" or "--data-dir" or "--quit-after-frames" or "--screenshot" or "--check-screenshot" or "--gallery" or "--frames"
            or "--benchmark" or "--permissions";

    private static PermissionState? PermissionAnswer(string text) => text switch
    {
        "granted" => PermissionState.Granted,
        "denied" => PermissionState.Denied,
        "never" => PermissionState.DeniedNeverAskAgain,
        _ => null,
    };

    /// <summary>
    /// Accepts plain digits only: NumberStyles.None refuses signs, spaces and separators. Zero and
    /// numbers too large for an int fail as well.
    /// </summary>
    private static bool TryParseCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value up front, since the chain below stops at the first failure and
        // may never reach the second parse.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && TryParseCount(parts[0], out width) && TryParseCount(parts[1], out height);
    }
}
