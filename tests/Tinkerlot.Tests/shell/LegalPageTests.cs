/*
 * Checks which address KelpSupportMain opens for the privacy policy and the user agreement. Each
 * case forces a network state and a system language, asks for both pages, and compares the
 * addresses recorded by the handler that the constructor registers with JavaBridge. The order
 * matters: policy first, then agreement.
 */
using Engine.Hosting;
using Engine.Platform;
using KelpSupport;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Tests.Shell;

public sealed class LegalPageTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingPages _pages = new();

    public LegalPageTests() => JavaBridge.Register(WebPageHandler.ClassName, _pages);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Online, the web address is used whatever the language; offline, a local page in the system
    /// language is used, with English where there is none, as for German. The cases before the gate
    /// are online too, which shows that the local methods don't look at the network.
    /// </summary>
    [Theory]
    [InlineData(true, SystemLanguage.German, false, "https://www.kelp.example/privacy", "https://www.kelp.example/agreement")]
    [InlineData(true, SystemLanguage.Spanish, false, "https://www.kelp.example/privacy", "https://www.kelp.example/agreement")]
    [InlineData(false, SystemLanguage.German, false, "PrivacyPolicy/en.html", "UserAgreement/en.html")]
    [InlineData(false, SystemLanguage.Spanish, false, "PrivacyPolicy/es.html", "UserAgreement/es.html")]
    [InlineData(false, SystemLanguage.Russian, false, "PrivacyPolicy/ru.html", "UserAgreement/ru.html")]
    [InlineData(true, SystemLanguage.Russian, true, "PrivacyPolicy/ru.html", "UserAgreement/ru.html")]
    [InlineData(true, SystemLanguage.ChineseSimplified, true, "PrivacyPolicy/en.html", "UserAgreement/en.html")]
    public void TheAddressFollowsTheNetworkTheLanguageAndTheGate(bool online, SystemLanguage language, bool beforeTheGate, string privacy, string agreement)
    {
        Network.Forced = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
        DeviceInfo.SystemLanguage = language;
        var support = KelpSupportMain.Instance;

        if (beforeTheGate)
        {
            support.ShowLocalPrivacyPolicy();
            support.ShowLocalUserAgreement();
        }
        else
        {
            support.ShowPrivacyPolicy();
            support.ShowUserAgreement();
        }

        Assert.Equal([Expected(privacy), Expected(agreement)], _pages.Opened);
        // The online cases leave nothing after the filter and pass here; for local pages the
        // address is turned back into a path to prove the file is shipped.
        Assert.All(_pages.Opened.Where(a => a.StartsWith("file:")), a => Assert.True(File.Exists(new Uri(a).LocalPath), a));
    }

    /// <summary>
    /// Local addresses are compared as absolute file URIs, because that form escapes characters
    /// such as spaces in the folder's path.
    /// </summary>
    private string Expected(string address) => address.StartsWith("https:")
        ? address
        : new Uri(Path.Combine(_host.Folders.StreamingAssets, "KelpSupport", address)).AbsoluteUri;
}
