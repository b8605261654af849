using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Kelp.Market;
using Kelp.Tinkerlot.Platform;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Services;

public sealed class ShowcaseControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheControllerIsNeverReadyAndItsEntriesDoNothing()
    {
        using var game = HeadlessHost.Boot("Start");
        var market = Objects.FindOfType<MarketController>()!;
        var asked = 0;
        market.NeedParentalControl += () => asked++;
        // Remembers the log length, so market lines written while booting are not held against the
        // calls below.
        var lines = _log.Lines.Count;

        market.ShowMarket();
        market.OnParentalControlPassed();
        // A few frames give a delayed reaction time to show.
        game.RunFrames(3);

        Assert.False(market.IsReadyToShowMarket);
        Assert.Equal(0, asked);
        Assert.DoesNotContain(_log.Lines.Skip(lines), l => l.Contains("[Market]"));
        Assert.Null(Objects.Find(MarketWebViewController.NodeName));
    }

    [Fact]
    public void PageMessagesCloseTheViewOrOpenAStorePageAndAResumeShowsThePageAgainInANewView()
    {
        var controller = new Node("MarketController").AddComponent<MarketWebViewController>();
        controller.Show("file:///showcase/index.html");
        var view = Objects.Find(MarketWebViewController.NodeName)!.GetComponent<WebView>()!;
        Assert.True(view.IsShowing);
        Assert.False(view.IsReady);

        view.Receive("app://com.kelp.other");
        view.Receive("app://");
        Assert.True(controller.IsOpen);
        Assert.Contains("[Market] Open market url: market://details?id=com.kelp.other", _log.Lines);
        Assert.Contains("[Market] Open market url: market://details?id=", _log.Lines);

        _host.World.Pause(true);
        Assert.False(view.IsShowing);
        _host.World.Pause(false);
        // The page is looked up again only after one more frame has run.
        _host.RunFrame();
        var reopened = Objects.Find(MarketWebViewController.NodeName)!.GetComponent<WebView>()!;
        // The old view is gone for good; a reference kept from before the pause must not be used
        // any more.
        Assert.True(view.IsDestroyed);
        Assert.Equal(("file:///showcase/index.html", true), (reopened.Url, reopened.IsShowing));

        // The word close is a command and not a store id: it closes the controller and removes the
        // node.
        reopened.Receive("app://close");
        Assert.False(controller.IsOpen);
        Assert.Null(Objects.Find(MarketWebViewController.NodeName));
    }
}
