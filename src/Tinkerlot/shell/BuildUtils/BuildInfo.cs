using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Core;
using Engine.Scenes;
using GameUi.Localization;
using Kelp.Generic;

namespace Kelp.BuildUtils;

/// <summary>
/// What the build wrote about itself into the text resource "BuildInfo" ("_bundleVersion = 1.2.3" per line),
/// read on first use in each world; without the resource every entry keeps its default.
/// </summary>
public static class BuildInfo
{
    public const string BuildInfoPath = "BuildInfo";
    public const string TimestampFormat = "d-MMM-yyyy HH':'mm";
    private const char DefineSeparator = '|';

    public static string BundleIdentifier
    {
        get => Current._bundleIdentifier;
        set => Current._bundleIdentifier = value;
    }

    public static string BundleVersion
    {
        get => Current._bundleVersion;
        set => Current._bundleVersion = value;
    }

    public static string SourceCodeVersion
    {
        get => Current._sourceCodeVersion;
        set => Current._sourceCodeVersion = value;
    }

    public static int BuildNumber
    {
        get => Current._buildNumber;
        set => Current._buildNumber = value;
    }

    public static string BuildJob
    {
        get => Current._buildJob;
        set => Current._buildJob = value;
    }

    public static string MilestoneCodename
    {
        get => Current._milestoneCodename;
        set => Current._milestoneCodename = value;
    }

    public static string IosAppID
    {
        get => Current._iOsAppId;
        set => Current._iOsAppId = value;
    }

    /// <summary>When the build ran, in local time (the resource keeps a file time).</summary>
    public static DateTime BuildTimestamp
    {
        get => DateTime.FromFileTime(Current._buildTimestamp);
        set => Current._buildTimestamp = value.ToFileTime();
    }

    public static IEnumerable<string> BuildDefines
    {
        get => Current._buildDefines.Split(DefineSeparator, StringSplitOptions.RemoveEmptyEntries);
        set => Current._buildDefines = value == null ? "" : string.Join(DefineSeparator, value);
    }

    /// <summary>Reads the resource again; entries it does not name go back to their defaults.</summary>
    public static void Load()
    {
        var entries = new Entries();
        if (Resources.LoadText(BuildInfoPath) is { } text)
        {
            var map = new ByteReader(Encoding.UTF8.GetBytes(text)).ReadDictionary();
            ReflectionUtils.InitObjectFromDictionary(typeof(Entries), entries, map, BindingFlags.Public | BindingFlags.Instance);
        }

        World.Current.Local<Holder>().Entries = entries;
    }

    /// <summary>"1.2.3 #42 5-Mar-2025 14:02  |  DEBUG, TRACE": version, build number, time and defines on one line.</summary>
    public static string AsString(bool fullInformation = true)
    {
        var defines = string.Join(", ", BuildDefines);
        return string.Format(CultureInfo.CurrentCulture, "{0} #{1} {2}{4}{3}",
            BundleVersion.Length == 0 ? "N/A" : BundleVersion,
            BuildNumber,
            Current._buildTimestamp > 0 ? BuildTimestamp.ToString(TimestampFormat, CultureInfo.CurrentCulture) : "N/A",
            defines,
            string.IsNullOrWhiteSpace(defines) ? "" : "  |  ");
    }

    private static Entries Current
    {
        get
        {
            if (World.Current.Local<Holder>().Entries == null)
            {
                Load();
            }

            return World.Current.Local<Holder>().Entries!;
        }
    }

    private sealed class Holder
    {
        public Entries? Entries { get; set; }
    }

    /// <summary>The entries under the names the resource uses.</summary>
    private sealed class Entries
    {
        public string _bundleIdentifier = "";
        public string _bundleVersion = "";
        public string _sourceCodeVersion = "";
        public int _buildNumber;
        public long _buildTimestamp;
        public string _buildJob = "";
        public string _buildDefines = "";
        public string _milestoneCodename = "";
        public string _iOsAppId = "";
    }
}
