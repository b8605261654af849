using Engine.Core;
using EngineDI.SceneObjectBinding;

namespace Kelp.Market;

/// <summary>
/// The showcase of the maker's other applications as the rest of the game sees it, on the node
/// "MarketController". This game does not offer the showcase: the controller is never ready, opens nothing
/// and never asks for the parental gate.
/// </summary>
public class MarketController : SceneObject
{
    [Field] private Manifest? _manifest;
    [Field] private MarketWebViewController? _webViewController;

    /// <summary>Raised when the showcase needs the parental gate before it opens; never in this game, so no handler is kept.</summary>
    public event Action? NeedParentalControl
    {
        add { }
        remove { }
    }

    /// <summary>The content updater set in the scene; nothing starts it.</summary>
    public Manifest? Manifest => _manifest;

    public MarketWebViewController? WebViewController => _webViewController;

    public bool IsReadyToShowMarket => IsReady;

    private static bool IsReady => false;

    /// <summary>Does nothing: there is no showcase to show.</summary>
    public void ShowMarket()
    {
    }

    /// <summary>Does nothing: nothing waits behind the gate.</summary>
    public void OnParentalControlPassed()
    {
    }

    protected override void OnWake()
    {
        Node.KeepAlive();
        base.OnWake();
    }
}
