namespace KelpWebView;

/// <summary>The native web page of the Android side.</summary>
public class KelpWebViewMain
{
    private static readonly KelpWebViewMain _instance = new();

    public static KelpWebViewMain Instance => _instance;

    public void OpenWebPage(string url) => new WebViewAndroidBridge().OpenWebPage(url);
}
