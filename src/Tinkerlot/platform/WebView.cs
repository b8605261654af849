using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Tinkerlot.Platform;

/// <summary>
/// The platform's embeddable web view. The desktop has none to embed: it keeps the address and its settings,
/// shows nothing, and reports itself never ready, so nothing a page could run reaches the game.
/// </summary>
public class WebView : Component
{
    /// <summary>Raised with each message the page sends.</summary>
    public event Action<WebViewMessage>? OnMessageReceived;

    /// <summary>Asked when the view wants to close; true lets it.</summary>
    public Func<bool>? OnShouldClose { get; set; }

    public string? Url { get; private set; }

    /// <summary>Whether the platform draws pages inside the game; the desktop does not.</summary>
    public static bool CanEmbed => false;

    /// <summary>Whether a page is loaded and drawn; never on the desktop.</summary>
    public bool IsReady => false;

    public bool IsShowing { get; private set; }

    public (int Top, int Left, int Bottom, int Right) Insets { get; set; }

    public bool ToolbarVisible { get; set; } = true;

    public bool ShowSpinnerWhileLoading { get; set; }

    public bool ShowOnLoadingComplete { get; set; } = true;

    public bool OpenLinksInExternalBrowser { get; set; }

    public void Load(string url)
    {
        Url = url;
        Log.Info("The desktop embeds no web page; not loading " + url);
    }

    public void Show(bool fade, WebViewEdge edge, float duration) => IsShowing = true;

    public void Hide(bool fade, WebViewEdge edge, float duration) => IsShowing = false;

    /// <summary>What the platform calls when the page sends a message.</summary>
    public void Receive(string rawMessage) => OnMessageReceived?.Invoke(WebViewMessage.Parse(rawMessage));

    /// <summary>What the platform calls when the view asks to be closed; whether it may.</summary>
    public bool RequestClose() => OnShouldClose?.Invoke() ?? true;
}
