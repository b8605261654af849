using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using GameUi.Localization;

namespace Kelp.BuildUtils;

/// <summary>Shows the build's version on its text through the localised line "SETTINGS_VERSION" ("Version {0}").</summary>
public class VersionLabel : Component
{
    public const string VersionKey = "SETTINGS_VERSION";
    public const string VersionAssetName = "Version";
    public const string DefaultVersion = "0";
    private const string LogTag = "[KelpBuildUtils: VersionLabel] ";

    private Text? _versionText;

    /// <summary>The text of the resource "Version"; none when the build left none.</summary>
    public static string? LoadVersion() => Resources.LoadText(VersionAssetName)?.Trim();

    /// <summary>The localised line with the version in it; a translation that is no valid format is shown as it stands.</summary>
    public static string Line(string version) => Localization.Format(VersionKey, version) ?? version;

    protected override void OnWake()
    {
        _versionText = GetComponent<Text>();
        var version = LoadVersion();
        if (version == null)
        {
            Log.Warning(LogTag + "Can't find version file");
        }

        if (_versionText != null)
        {
            _versionText.Content = Line(version ?? DefaultVersion);
        }
    }
}
