using KelpWebView;

namespace KelpSupport;

/// <summary>Opens addresses in the native web page.</summary>
public class KelpWebViewAdapter : IOpenUrl
{
    private readonly KelpWebViewMain _webView = KelpWebViewMain.Instance;

    public void OpenUrl(string url) => _webView.OpenWebPage(url);
}
