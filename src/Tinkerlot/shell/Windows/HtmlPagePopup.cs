using Engine.Core;
using Engine.Diagnostics;
using Kelp.Tinkerlot.Platform;
using KelpWebView;

namespace Kelp.UI;

/// <summary>
/// Shows a web page (the settings' help) in a web view on a child node "htmlViewObject", made on the first
/// showing; later showings load the first page again. Where the platform embeds no web view, as on the desktop,
/// the page opens in the native web page (the desktop's browser) as well.
/// </summary>
public class HtmlPagePopup : Component
{
    public const string WebObjectName = "htmlViewObject";
    public const string CloseMessagePath = "close";
    public const int Inset = 5;
    public const float HideSeconds = 0.4f;

    private Node? _webObject;
    private WebView? _webView;
    private string? _pageUrl;

    /// <summary>The page to show; read at the first showing only.</summary>
    public string? Url { get; set; }

    public WebView? WebView => _webView;

    public void ShowPage()
    {
        var view = _webView ??= CreateWebView();
        if (string.IsNullOrEmpty(_pageUrl))
        {
            Log.Warning("The page popup on " + Node.Name + " has no page to show.");
            return;
        }

        Log.Info("Showing the page " + _pageUrl);
        view.Load(_pageUrl);
        if (!WebView.CanEmbed)
        {
            KelpWebViewMain.Instance.OpenWebPage(_pageUrl);
        }
    }

    public void OnReceivedMessage(WebView view, WebViewMessage message)
    {
        if (message.Path == CloseMessagePath)
        {
            Hide(view);
        }
    }

    /// <summary>The view asks to close: it is hidden and kept for the next showing.</summary>
    public bool OnWebViewShouldClose(WebView view)
    {
        Hide(view);
        return false;
    }

    private static void Hide(WebView view) => view.Hide(fade: false, WebViewEdge.None, HideSeconds);

    private WebView CreateWebView()
    {
        _webObject = new Node(WebObjectName);
        _webObject.SetParent(Node, keepWorldPose: false);
        var view = _webObject.AddComponent<WebView>();
        view.Insets = (Inset, Inset, Inset, Inset);
        view.ShowOnLoadingComplete = true;
        view.OnMessageReceived += message => OnReceivedMessage(view, message);
        view.OnShouldClose = () => OnWebViewShouldClose(view);
        _pageUrl = Url;
        return view;
    }
}
