using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Kelp.Generic;

namespace Kelp.Engine.Platform;

/// <summary>
/// The device the game runs on and how it should draw there: detected once a process, then taken from the first
/// row of the device database whose model pattern matches the device model, ignoring case. A row's empty cells and
/// cells that do not convert keep the detected value; a row whose pattern is no regular expression is skipped.
/// </summary>
public sealed class Device
{
    public const string DefaultDeviceDatabasePath = "Config/Generated/DeviceDatabase.csv";
    public const int DefaultTargetFps = 60;
    private const string ModelNameColumn = "ModelName";
    private static readonly Lazy<Device> Shared = new(() => new Device(DeviceInfo.Model, LoadDatabase()));
    private readonly string? _database;

    /// <summary>Profiles a device from its model and the text of a device database (none when there is no database).</summary>
    public Device(string modelName, string? database)
    {
        ModelName = modelName;
        _database = database;
        Init();
    }

    public static Device Instance => Shared.Value;

    public string ModelName { get; private set; }

    public OperatingSystem OS { get; private set; }

    public DeviceSettings Settings { get; } = new();

    /// <summary>The cells of a line split at ";" and trimmed; none for an empty line.</summary>
    public static string[]? SplitAndTrimLine(string? line) =>
        string.IsNullOrEmpty(line) ? null : [.. line.Split(';').Select(cell => cell.Trim())];

    /// <summary>The value in the key's column; empty when the key is no column or the row stops before it.</summary>
    public static string FindValue(string key, string[] keys, string[] values)
    {
        var column = Array.IndexOf(keys, key);
        return column >= 0 && column < values.Length ? values[column] : "";
    }

    public static bool ShouldEnableAntialiasing() => false;

    public void Init()
    {
        AutoDetectCapabilities();
        if (TryLoadFromDeviceDatabase())
        {
            Log.Info("Loaded additional device information from device database");
        }
    }

    private static string? LoadDatabase() => Resources.LoadText(Path.ChangeExtension(DefaultDeviceDatabasePath, null));

    private static OperatingSystem DetectSystem() =>
        System.OperatingSystem.IsAndroid() ? OperatingSystem.Android
        : System.OperatingSystem.IsIOS() ? OperatingSystem.iOS
        : OperatingSystem.Unknown;

    private void AutoDetectCapabilities()
    {
        OS = DetectSystem();
        Settings.EnableAntialiasing = ShouldEnableAntialiasing();
        Settings.ShadowsType = DeviceInfo.SupportsRenderTextures && DeviceInfo.SupportsImageEffects ? ShadowsType.Rendered : ShadowsType.MultiBlob;
        Settings.TargetFPS = DefaultTargetFps;
        Settings.QualityProfile = DeviceInfo.QualityLevelNames[0];
        if (Settings.EnableAntialiasing && QualityLevelData.Load()?.Levels.FirstOrDefault(level => level.AntiAliasing != 0) is { } smooth)
        {
            Settings.QualityProfile = smooth.Name;
        }
    }

    private bool TryLoadFromDeviceDatabase()
    {
        if (_database == null)
        {
            Log.Warning("Device database not loaded");
            return false;
        }

        var lines = _database.Split('\n').Select(line => line.TrimEnd('\r')).ToArray();
        var header = SplitAndTrimLine(lines.FirstOrDefault()) ?? [];
        foreach (var cells in lines.Skip(1).Select(SplitAndTrimLine))
        {
            if (cells == null || cells.All(cell => cell.Length == 0) || !Matches(FindValue(ModelNameColumn, header, cells)))
            {
                continue;
            }

            ReflectionUtils.InitObjectFromDictionary(Settings, FilledCells(header, cells));
            return true;
        }

        return false;
    }

    private bool Matches(string pattern)
    {
        try
        {
            return Regex.IsMatch(ModelName, "^" + pattern + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        }
        catch (ArgumentException)
        {
            Log.Error($"The device database's model pattern \"{pattern}\" is no regular expression; its row is skipped.");
            return false;
        }
    }

    private Dictionary<string, string> FilledCells(string[] header, string[] cells)
    {
        var filled = new Dictionary<string, string>();
        for (var column = 0; column < Math.Min(header.Length, cells.Length); column++)
        {
            if (cells[column].Length > 0)
            {
                filled[header[column]] = cells[column];
            }
            else if (header[column] != ModelNameColumn)
            {
                Log.Warning($"The device database leaves {header[column]} empty for {ModelName}; it stays as detected.");
            }
        }

        return filled;
    }
}
