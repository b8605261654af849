using Engine.Diagnostics;
using Engine.Platform;
using Engine.Platform.Android;
using Engine.Storage;

namespace Engine.Core;

/// <summary>
/// What a world gets from its host rather than from the process: the resources folder, the data
/// folders and preferences, the log file and log listeners, the clipboard, the Java classes the bridge
/// reaches, the permission answers and the program launcher, and the device settings the game reads and
/// sets (language and locale, quality level, frame rate, a forced network answer, the version text, the product name, a faked safe area). The static facades show the current world's.
/// </summary>
public sealed class HostServices
{
    public string ResourcesRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    public DataFolders? Folders { get; set; }

    public PreferenceStore Preferences { get; set; } = new();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IRuntimePermissions Permissions { get; set; } = new GrantedPermissions();

    public IProcessLauncher Launcher { get; set; } = new ProcessLauncher();

    public SystemLanguage? Language { get; set; }

    public SystemLocale? Locale { get; set; }

    public int QualityLevel { get; set; } = 2;

    public int TargetFrameRate { get; set; } = -1;

    public NetworkReachability? ForcedNetwork { get; set; }

    public string? Version { get; set; }

    /// <summary>The application's name as the user sees it (the gallery album of its pictures); empty when the host gives none.</summary>
    public string ProductName { get; set; } = "";

    /// <summary>The safe area in screen pixels when the host fakes one (a notch in a test); none means the whole screen.</summary>
    public (float X, float Y, float Width, float Height)? SafeArea { get; set; }

    internal Dictionary<string, IJavaClassHandler> JavaClasses { get; } = [];

    internal LogSinks Log { get; } = new();
}
