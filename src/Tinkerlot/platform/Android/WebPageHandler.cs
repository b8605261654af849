using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>The native web page: the desktop's browser, for https pages and the game's own HTML files.</summary>
public sealed class WebPageHandler : IJavaClassHandler
{
    public const string ClassName = "webviewforengine3d.zandor.kelp.webview.EngineBridgeClass";

    public object? CallStatic(string method, object?[] arguments) => method switch
    {
        "openWebPage" when arguments.Length == 1 => DesktopShell.OpenPage(arguments[0] as string),
        _ => throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}"),
    };
}
