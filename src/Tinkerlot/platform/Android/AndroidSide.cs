/*
 * Binds each handler to the Java class name it answers for, so that the bridge can find it by that
 * name.
 */
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Registers the desktop stand-ins of the application's Android side with the bridge.</summary>
public static class AndroidSide
{
    /// <summary>
    /// The presenter is passed in because the alert handler leaves drawing its dialog to it; the
    /// other handlers are built without arguments.
    /// </summary>
    public static void RegisterDesktopHandlers(IAlertPresenter alerts)
    {
        JavaBridge.Register(PlayerClassHandler.ClassName, new PlayerClassHandler());
        JavaBridge.Register(AlertManagerHandler.ClassName, new AlertManagerHandler(alerts));
        JavaBridge.Register(LocalNotificationHandler.ClassName, new LocalNotificationHandler());
        JavaBridge.Register(WebPageHandler.ClassName, new WebPageHandler());
        JavaBridge.Register(GalleryHandler.ClassName, new GalleryHandler());
        JavaBridge.Register(PrintHandler.ClassName, new PrintHandler());
        JavaBridge.Register(ToastHandler.ClassName, new ToastHandler());
        JavaBridge.Register(BuildVersionHandler.ClassName, new BuildVersionHandler());
    }
}
