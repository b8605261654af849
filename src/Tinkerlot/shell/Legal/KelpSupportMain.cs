using Engine.Diagnostics;
using Engine.Platform;

namespace KelpSupport;

/// <summary>
/// Opens the privacy policy and the user agreement. Behind the parental gate (the settings) a device with a
/// network gets the maker's web page, one without the local copy in its language; before the gate only the
/// local copies open, since a web page lets a child follow links anywhere.
/// </summary>
public class KelpSupportMain
{
    private const string Tag = "[KelpSupport] ";
    private static readonly KelpSupportMain _instance = new();
    private readonly IOpenUrl _webView = new KelpWebViewAdapter();

    private KelpSupportMain()
    {
    }

    public static KelpSupportMain Instance => _instance;

    private static bool IsOnline => Network.Reachability != NetworkReachability.NotReachable;

    public void ShowPrivacyPolicy() => Open(AddressOfPrivacyPolicy(new UrlBuilder(), IsOnline));

    public void ShowUserAgreement() => Open(AddressOfUserAgreement(new UrlBuilder(), IsOnline));

    /// <summary>The privacy policy's local copy, whatever the network: what the gate offers before it is passed.</summary>
    public void ShowLocalPrivacyPolicy() => Open(AddressOfPrivacyPolicy(new UrlBuilder(), online: false));

    public void ShowLocalUserAgreement() => Open(AddressOfUserAgreement(new UrlBuilder(), online: false));

    public static string AddressOfPrivacyPolicy(UrlBuilder urls, bool online) =>
        online ? urls.CreatePrivacyPolicyUrl() : urls.CreateLocalPrivacyPolicyUrl();

    public static string AddressOfUserAgreement(UrlBuilder urls, bool online) =>
        online ? urls.CreateUserAgreementUrl() : urls.CreateLocalUserAgreementUrl();

    private void Open(string address)
    {
        Log.Info(Tag + "opening: " + address);
        _webView.OpenUrl(address);
    }
}
