using System.Reflection;

namespace Engine.Core;

/// <summary>The running application as the game sees it.</summary>
public static class Application
{
    /// <summary>Asks the host to quit after the current frame.</summary>
    public static void Quit() => World.Current.QuitRequested = true;

    public static bool IsQuitting => World.Current.IsQuitting;

    /// <summary>Whether this is a build for developers and testers; the host decides.</summary>
    public static bool IsDebugBuild => World.Current.IsDebugBuild;

    /// <summary>Frames a second the desktop host aims for; -1 means the host's default.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.Host.TargetFrameRate;
        set => World.Current.Host.TargetFrameRate = value;
    }

    /// <summary>The application's version text: the entry program's version unless the host sets another.</summary>
    public static string Version
    {
        get => World.Current.Host.Version ??= EntryVersion();
        set => World.Current.Host.Version = value;
    }

    /// <summary>The application's name as the user sees it; the host sets it.</summary>
    public static string ProductName
    {
        get => World.Current.Host.ProductName;
        set => World.Current.Host.ProductName = value ?? "";
    }

    private static string EntryVersion() =>
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.0.0";
}
