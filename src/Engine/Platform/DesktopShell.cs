using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>Opens web pages, mail and files with the desktop's own handler, and prints files.</summary>
public static class DesktopShell
{
    public const string PrintCommand = "lp";

    private static readonly string[] AcceptedSchemes = ["http", "https", "mailto"];
    private static readonly TimeSpan PrintTimeLimit = TimeSpan.FromSeconds(5);

    public static IProcessLauncher Launcher
    {
        get => World.Current.Host.Launcher;
        set => World.Current.Host.Launcher = value;
    }

    /// <summary>Opens an http, https or mailto address; any other is refused with a log line.</summary>
    public static bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Log.Warning($"Refused to open \"{address}\": not an absolute address.");
            return false;
        }

        if (uri.Scheme == "market")
        {
            Log.Info($"A store page has no desktop equivalent: {address}");
            return false;
        }

        if (!AcceptedSchemes.Contains(uri.Scheme))
        {
            Log.Warning($"Refused to open \"{address}\": the scheme \"{uri.Scheme}\" is not http, https or mailto.");
            return false;
        }

        Launcher.Launch(OpenerProgram, [address!]);
        return true;
    }

    /// <summary>
    /// Shows a web page in the desktop's browser: an https address, or the file address of an HTML page that
    /// exists; anything else is refused with a log line. The address is the browser's one argument.
    /// </summary>
    public static bool OpenPage(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "file"))
        {
            Log.Warning($"Refused to open the page \"{address}\": only https and file addresses open as pages.");
            return false;
        }

        if (uri.IsFile && (!File.Exists(uri.LocalPath) || Path.GetExtension(uri.LocalPath).ToLowerInvariant() is not (".html" or ".htm")))
        {
            Log.Warning($"Refused to open the page \"{address}\": there is no such HTML file.");
            return false;
        }

        Launcher.Launch(OpenerProgram, [uri.AbsoluteUri]);
        return true;
    }

    /// <summary>Shows a local file with the desktop's default program for it.</summary>
    public static bool OpenFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Cannot open \"{path}\": there is no such file.");
            return false;
        }

        Launcher.Launch(OpenerProgram, [Path.GetFullPath(path)]);
        return true;
    }

    /// <summary>
    /// Sends a file to the default printer through the system's print command, scaled to the page, and waits until
    /// the command has taken it; the file and the title are separate arguments.
    /// </summary>
    public static PrintResult Print(string path, string title)
    {
        if (!Launcher.Exists(PrintCommand))
        {
            Log.Warning($"Cannot print \"{title}\": there is no print command ({PrintCommand}).");
            return PrintResult.NoPrintCommand;
        }

        var exitCode = Launcher.Run(PrintCommand, ["-t", title, "-o", "fit-to-page", "--", Path.GetFullPath(path)], PrintTimeLimit);
        return exitCode == 0 ? PrintResult.Printed : PrintResult.Refused;
    }

    private static string OpenerProgram =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
