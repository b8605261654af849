/*
 * Checks how HtmlPagePopup creates and reuses its web view, and which messages from the page hide
 * it. The constructor registers a recording handler with JavaBridge, so the addresses that would
 * open in a browser are collected in _pages. The host is created first, by its field initialiser.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;

namespace Tinkerlot.Tests.Shell;

public sealed class HtmlPagePopupTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingPages _pages = new();

    public HtmlPagePopupTests() => JavaBridge.Register(WebPageHandler.ClassName, _pages);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EveryShowingLoadsTheFirstPageInOneViewAndTheDesktopOpensItInTheBrowser()
    {
        var popup = new Node("ButtonFAQ").AddComponent<HtmlPagePopup>();
        popup.Url = "https://help.example/first";

        popup.ShowPage();
        var view = popup.WebView!;
        // The new address is ignored once the view exists: the second showing opens the first
        // address again in the same view.
        popup.Url = "https://help.example/second";
        popup.ShowPage();

        Assert.Same(view, popup.WebView);
        Assert.Equal(HtmlPagePopup.WebObjectName, view.Node.Name);
        Assert.Same(popup.Node, view.Node.Parent);
        Assert.Equal((5, 5, 5, 5), view.Insets);
        Assert.Equal("https://help.example/first", view.Url);
        Assert.Equal(["https://help.example/first", "https://help.example/first"], _pages.Opened);
    }

    [Theory]
    [InlineData("page://close", false)]
    [InlineData("page://close?now=1", false)]
    [InlineData("page://back", true)]
    public void OnlyAPageMessageWithThePathCloseHidesTheView(string message, bool stillShowing)
    {
        var popup = new Node("ButtonFAQ").AddComponent<HtmlPagePopup>();
        popup.Url = "https://help.example/";
        popup.ShowPage();
        var view = popup.WebView!;
        view.Show(fade: false, Kelp.Tinkerlot.Platform.WebViewEdge.None, 0f);

        view.Receive(message);

        Assert.Equal(stillShowing, view.IsShowing);
        // RequestClose returns false whether or not the message has already hidden the view, and
        // the view is hidden afterwards in both cases.
        Assert.False(view.RequestClose());
        Assert.False(view.IsShowing);
    }
}
