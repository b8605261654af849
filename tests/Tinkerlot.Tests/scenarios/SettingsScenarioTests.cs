/*
 * Runs the settings window in a headless host, going from Bootstrap over the map and through the
 * gate, with taps at the centres of its nodes. OpenSettings gives each test an open window and
 * TapOn presses a part of it. What should survive a restart is checked by quitting, rebooting the
 * host and opening the window anew. Pages and mail are caught by recorders registered in place of
 * the platform's own handlers.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;
using Tinkerlot.Tests.Shell;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The settings as a grown-up meets them: from the map, past the gate, into the window and what its buttons open.</summary>
public sealed class SettingsScenarioTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the restart test replaces it with the rebooted host; Dispose then
    /// releases the one held last.
    /// </summary>
    private HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MusicSwitchedOffInTheSettingsStaysOffAfterARestartWhileTheSoundsStayOn()
    {
        var settings = OpenSettings();
        Assert.True(Toggle(settings, "Music").IsOn);
        Assert.True(Toggle(settings, "Sound").IsOn);

        TapOn(settings, "Switches/Music");
        Assert.False(Toggle(settings, "Music").IsOn);
        Assert.True(AudioManager.Current!.IsMusicMuted);
        TapOn(settings, "CloseButton");
        // The window is destroyed after sliding out, so the wait is a little longer than the
        // slide.
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.True(settings.IsDestroyed);

        _host.Quit();
        _host = _host.Reboot();
        settings = OpenSettings();
        Assert.False(Toggle(settings, "Music").IsOn);
        Assert.True(Toggle(settings, "Sound").IsOn);
        Assert.True(AudioManager.Current!.IsMusicMuted);
        Assert.False(AudioManager.Current.IsMixerMuted);

        TapOn(settings, "Switches/Music");
        Assert.False(AudioManager.Current.IsMusicMuted);
    }

    [Fact]
    public void TheVersionLineShowsTheVersionTheBuildWrote()
    {
        var settings = OpenSettings();

        var version = typeof(SettingsWindow).Assembly.GetName().Version!.ToString(3);
        Assert.Equal("Version " + version, settings.Node.Find("Panel/Version")!.GetComponent<Text>()!.Content);
        Assert.Equal(version, File.ReadAllText(Path.Combine(_host.ResourcesDirectory, "Version.txt")).Trim());
    }

    [Fact]
    public void HelpLegalPagesAndMailOpenWhatTheyNameAndAnOverriddenSubjectStaysOneSubject()
    {
        var table = File.ReadAllText(Path.Combine(_host.ResourcesDirectory, "Localization.csv"))
            .Replace("SETTINGS_SUPPORT,A question about Tinkerlot,", "SETTINGS_SUPPORT,Help & tips? #1&cc=all@example.com,", StringComparison.Ordinal);
        Directory.CreateDirectory(Path.Combine(_host.DataDirectory, "ServerLocalization"));
        // The table is stored before OpenSettings loads Bootstrap, so the changed subject is in
        // place when the window is used.
        File.WriteAllText(Path.Combine(_host.DataDirectory, "ServerLocalization", "Localization.txt"), table);
        var settings = OpenSettings();
        var pages = new RecordingPages();
        JavaBridge.Register(WebPageHandler.ClassName, pages);
        var launcher = new RecordingLauncher();
        DesktopShell.Launcher = launcher;

        TapOn(settings, "Buttons/ButtonFAQ");
        Network.Forced = NetworkReachability.ViaLocalAreaNetwork;
        TapOn(settings, "Buttons/PrivacyPolicy");
        // The help page opens at once, while the privacy page waits for the button delay, so one
        // page is recorded here.
        Assert.Single(pages.Opened);
        _host.RunSeconds(SettingsWindow.ButtonDelaySeconds);
        // Without a network the agreement must resolve to en.html under KelpSupport; the privacy
        // page, opened while connected, is a web address.
        Network.Forced = NetworkReachability.NotReachable;
        TapOn(settings, "Buttons/UserAgreement");
        _host.RunSeconds(SettingsWindow.ButtonDelaySeconds);
        TapOn(settings, "Buttons/ButtonMail");
        Assert.Empty(launcher.Opened);
        _host.RunSeconds(SettingsWindow.ButtonDelaySeconds);

        var help = new Uri(pages.Opened[0]);
        Assert.True(help.IsFile && File.Exists(help.LocalPath), pages.Opened[0]);
        Assert.EndsWith("faq/Wumples-2.html", help.AbsolutePath);
        Assert.Equal("https://www.kelp.example/privacy", pages.Opened[1]);
        Assert.EndsWith("KelpSupport/UserAgreement/en.html", pages.Opened[2]);
        Assert.NotNull(settings.Node.Find("Panel/Buttons/ButtonFAQ/" + HtmlPagePopup.WebObjectName));
        // The characters &, ?, #, = and @ are escaped as %26, %3F, %23, %3D and %40; unescaped,
        // &cc= would become a second mail field.
        Assert.Equal(["mailto:support@kelp.example?subject=Help%20%26%20tips%3F%20%231%26cc%3Dall%40example.com"], launcher.Opened);
    }

    private static Toggle Toggle(SettingsWindow settings, string name) => settings.Node.Find("Panel/Switches/" + name)!.GetComponent<Toggle>()!;

    private SettingsWindow OpenSettings()
    {
        _host.LoadScene("Bootstrap");
        var map = StartUp.RunToMap(_host);
        var settings = GateSteps.PassGateFor<SettingsWindow>(_host, map, "SettingsButton");
        _host.RunFrames(2);
        return settings;
    }

    private void TapOn(SettingsWindow settings, string path)
    {
        _host.Tap(UiPoint.CentreOf(settings.Node.Find("Panel/" + path)!));
        _host.RunFrame();
    }
}
