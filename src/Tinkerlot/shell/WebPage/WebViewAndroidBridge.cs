/*
 * Forwards an address to a static Java method; a JavaException from that call is logged, not
 * rethrown, so the caller cannot tell that no page opened.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace KelpWebView;

/// <summary>Calls the Android side's web-page class.</summary>
public class WebViewAndroidBridge
{
    private const string _className = "webviewforengine3d.zandor.kelp.webview.EngineBridgeClass";
    private readonly JavaClass _class = new(_className);

    public void OpenWebPage(string url)
    {
        try
        {
            _class.CallStatic("openWebPage", url);
        }
        catch (JavaException exception)
        {
            Log.Error("The web page could not be opened: " + exception.Message);
        }
    }
}
