using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The folders the game reads and writes. The factories create <see cref="PersistentData"/> and
/// <see cref="TemporaryCache"/>; <see cref="Pictures"/> is created by whoever first writes a picture,
/// and <see cref="StreamingAssets"/> is shipped content, read only.
/// </summary>
public sealed record DataFolders(string PersistentData, string StreamingAssets, string TemporaryCache, string Pictures)
{
    /// <summary>The current world's folders, set by the host at boot.</summary>
    public static DataFolders Current
    {
        get => World.Current.Host.Folders ?? throw new InvalidOperationException("DataFolders.Current is not set; the host sets it at boot.");
        set => World.Current.Host.Folders = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where files shared with the maker's other applications go: the user's data home, or the data folder given.</summary>
    public string SharedData { get; init; } = PersistentData;

    public string PreferencesFile => Path.Combine(PersistentData, "prefs.json");

    public string LogFile => Path.Combine(PersistentData, "log.txt");

    /// <summary>
    /// The user's folders: data in <c>$XDG_DATA_HOME/&lt;game&gt;</c> (else <c>~/.local/share/&lt;game&gt;</c>),
    /// pictures in <c>$XDG_PICTURES_DIR/&lt;game&gt;</c> (from the environment, else from the user's
    /// <c>user-dirs.dirs</c>, else <c>~/Pictures/&lt;game&gt;</c>), and a private
    /// temporary cache made fresh under the system temp folder.
    /// </summary>
    public static DataFolders ForUser(string gameFolderName, string resourcesRoot) =>
        ForUser(gameFolderName, resourcesRoot, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Everything under <paramref name="dataDir"/>: data in it, cache and pictures in subfolders.</summary>
    public static DataFolders ForDirectory(string dataDir, string resourcesRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        var root = Path.GetFullPath(dataDir);
        var folders = new DataFolders(
            root,
            StreamingAssetsOf(resourcesRoot),
            Path.Combine(root, "Cache"),
            Path.Combine(root, "Pictures"));
        Directory.CreateDirectory(folders.PersistentData);
        Directory.CreateDirectory(folders.TemporaryCache);
        return folders;
    }

    internal static DataFolders ForUser(
        string gameFolderName, string resourcesRoot, Func<string, string?> environment, string home)
    {
        RequireFolderName(gameFolderName);
        var dataHome = XdgFolder(environment, "XDG_DATA_HOME") ?? Path.Combine(RequireHome(home), ".local", "share");
        var data = Path.Combine(dataHome, gameFolderName);
        var pictures = Path.Combine(
            XdgFolder(environment, "XDG_PICTURES_DIR") ?? UserDirsPictures(environment, home) ?? Path.Combine(RequireHome(home), "Pictures"),
            gameFolderName);
        var streamingAssets = StreamingAssetsOf(resourcesRoot);
        Directory.CreateDirectory(data);
        var cache = Directory.CreateTempSubdirectory(gameFolderName + "-").FullName;
        return new DataFolders(data, streamingAssets, cache, pictures) { SharedData = dataHome };
    }

    /// <summary>The pictures folder named in the user's <c>user-dirs.dirs</c> (as <c>"$HOME/Bilder"</c> or a full path), or null.</summary>
    private static string? UserDirsPictures(Func<string, string?> environment, string home)
    {
        if (string.IsNullOrEmpty(home))
        {
            return null;
        }

        var file = Path.Combine(XdgFolder(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config"), "user-dirs.dirs");
        if (!File.Exists(file))
        {
            return null;
        }

        foreach (var line in File.ReadLines(file))
        {
            var text = line.Trim();
            if (!text.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                continue;
            }

            var value = text["XDG_PICTURES_DIR=".Length..].Trim('"');
            value = value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value["$HOME".Length..] : value;
            return Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? Path.GetFullPath(value) : null;
        }

        return null;
    }

    private static string StreamingAssetsOf(string resourcesRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(resourcesRoot);
        return Path.Combine(Path.GetFullPath(resourcesRoot), "StreamingAssets");
    }

    // Relative values are invalid for XDG base folders and are ignored, as the convention asks.
    private static string? XdgFolder(Func<string, string?> environment, string variable) =>
        environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value) ? value : null;

    private static string RequireHome(string home) =>
        string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("The user's home folder is unknown.")
            : home;

    private static void RequireFolderName(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name, nameof(name));
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains(Path.DirectorySeparatorChar) || name.Contains(Path.AltDirectorySeparatorChar))
        {
            throw new ArgumentException($"\"{name}\" is not a single folder name.", nameof(name));
        }
    }
}
