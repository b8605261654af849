using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Kelp.Tinkerlot.Platform;

namespace Kelp.Market;

/// <summary>
/// The showcase's full-screen web view: page messages close it or open a store page, and it comes back after
/// a pause. Nothing in the game opens it.
/// </summary>
public class MarketWebViewController : Component
{
    public const string NodeName = "WebView";
    public const float AnimationSeconds = 0.4f;
    private const string LogTag = "[Market] ";

    private WebView? _webView;

    public bool IsOpen => _webView != null;

    public void Show(string address)
    {
        _webView ??= InitWebView();
        _webView.Load(address);
        _webView.Show(false, WebViewEdge.None, AnimationSeconds);
    }

    public void OnClickOnLink(string appId) => OpenMarketURL(appId);

    /// <summary>A developer's check of the store link, with no application.</summary>
    public void OpenTestMarket() => OpenMarketURL("");

    public static string createMarketURL(string appId) => "market://details?id=" + appId;

    protected override void OnAppPause(bool paused)
    {
        if (_webView == null)
        {
            return;
        }

        if (paused)
        {
            _webView.Hide(false, WebViewEdge.None, AnimationSeconds);
            return;
        }

        Log.Info(LogTag + "reopened");
        var address = _webView.Url;
        CloseWebView();
        if (address != null)
        {
            Show(address);
        }
    }

    protected override void OnDestroyed() => CloseWebView();

    private WebView InitWebView()
    {
        var view = (Objects.Find(NodeName) ?? new Node(NodeName)).AddComponent<WebView>();
        view.Insets = (0, 0, 0, 0);
        view.ToolbarVisible = false;
        view.ShowSpinnerWhileLoading = true;
        view.ShowOnLoadingComplete = false;
        view.OpenLinksInExternalBrowser = true;
        view.OnMessageReceived += OnReceivedMessage;
        view.OnShouldClose = OnWebViewShouldClose;
        return view;
    }

    private void OnReceivedMessage(WebViewMessage message)
    {
        Log.Info(LogTag + "Message: " + (message.Path ?? "null"));
        if (message.Path == "close")
        {
            CloseWebView();
            return;
        }

        OpenMarketURL(message.Path ?? "");
    }

    private bool OnWebViewShouldClose()
    {
        CloseWebView();
        return true;
    }

    /// <summary>Hides the view and takes its node away at once, so that a view shown right after gets a node of its own.</summary>
    private void CloseWebView()
    {
        if (_webView is not { } view)
        {
            return;
        }

        view.OnMessageReceived -= OnReceivedMessage;
        view.OnShouldClose = null;
        view.Hide(false, WebViewEdge.None, AnimationSeconds);
        view.Node.DestroyImmediate();
        _webView = null;
    }

    private static void OpenMarketURL(string appId)
    {
        var address = createMarketURL(appId);
        Log.Info(LogTag + "Open market url: " + address);
        DesktopShell.OpenUrl(address);
    }
}
