/*
 * Checks how build information and the version label are read from text files in a temporary
 * resources folder that the host is pointed at. Each test puts its file there before it calls
 * BuildInfo or adds the VersionLabel. Dispose shuts the host down before deleting the folder.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Kelp.BuildUtils;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell.BuildUtils;

using Localization = GameUi.Localization.Localization;

public sealed class BuildInfoTests : IDisposable
{
    /// <summary>
    /// Built from local time, so the summary shows 14:02 in whatever time zone the tests run.
    /// </summary>
    private static readonly long MarchFifth = new DateTime(2025, 3, 5, 14, 2, 0, DateTimeKind.Local).ToFileTime();
    private readonly string _resources = Directory.CreateTempSubdirectory("tinkerlot-buildinfo-").FullName;
    private readonly HeadlessHost _host;

    public BuildInfoTests() => _host = new HeadlessHost(new HeadlessOptions { ResourcesDirectory = _resources });

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    /// <summary>
    /// Spaces around the equals sign are optional, lines without one and unknown keys are skipped,
    /// and the last duplicate wins, giving 1.1 over 0.9. A number that does not parse, such as 4x2,
    /// becomes 0.
    /// </summary>
    public static TheoryData<string?, string> Summaries => new()
    {
        { null, "N/A #0 N/A" },
        { "_bundleVersion = 1.2.3\n_buildNumber = 42\n_buildDefines =", "1.2.3 #42 N/A" },
        { $"_bundleVersion=1.2.3\n_buildNumber = 42\n_buildTimestamp = {MarchFifth}\n_buildDefines = DEBUG|TRACE", "1.2.3 #42 5-Mar-2025 14:02  |  DEBUG, TRACE" },
        { "_bundleVersion = 1.0\n_buildNumber = 4x2", "1.0 #0 N/A" },
        { "no equals sign here\n_bundleVersion = 0.9\n_bundleVersion = 1.1\n_unknown = 3", "1.1 #0 N/A" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void TheSummaryLineNamesVersionNumberTimeAndDefines(string? resource, string summary)
    {
        // The month is printed as a name, so the culture is fixed.
        using var culture = new CultureScope("en-US");
        if (resource != null) File.WriteAllText(Path.Combine(_resources, "BuildInfo.txt"), resource);

        Assert.Equal(summary, BuildInfo.AsString());
    }

    [Fact]
    public void TheBuildOfTheseTestsWroteItsOwnInformation()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "BuildInfo.txt"), Path.Combine(_resources, "BuildInfo.txt"));
        BuildInfo.Load();

        Assert.Equal("com.zandor.tinkerlot", BuildInfo.BundleIdentifier);
        Assert.Equal(typeof(BuildInfo).Assembly.GetName().Version!.ToString(3), BuildInfo.BundleVersion);
        Assert.True(BuildInfo.BuildNumber > 0, "the commit count");
        // Allows a build up to thirty days old, and a minute of clock difference ahead.
        Assert.InRange(BuildInfo.BuildTimestamp, DateTime.Now.AddDays(-30), DateTime.Now.AddMinutes(1));
        Assert.Contains("TRACE", BuildInfo.BuildDefines);
        Assert.DoesNotContain(BuildInfo.BuildDefines, define => define.StartsWith("NET", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing file shows version 0, a trailing newline is dropped, and a line with a broken
    /// placeholder appears unchanged instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(null, "Version {0}", "Version 0")]
    [InlineData("2.0.1\n", "Version {0}", "Version 2.0.1")]
    [InlineData("2.0.1", "Версия {0", "Версия {0")]
    public void TheVersionLabelFillsTheLocalisedLine(string? version, string line, string shown)
    {
        if (version != null) File.WriteAllText(Path.Combine(_resources, "Version.txt"), version);
        // The label fills its text when it is added, so the translation must be loaded before
        // that.
        Localization.LoadCSV(System.Text.Encoding.UTF8.GetBytes("KEY,English\nSETTINGS_VERSION,\"" + line + "\""));
        var node = new Node("VersionLine");
        var text = node.AddComponent<Text>();

        node.AddComponent<VersionLabel>();

        Assert.Equal(shown, text.Content);
    }
}
