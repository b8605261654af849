using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>
/// Printing: the PNG goes to the system's print command; without one, or when it refuses the page, the page is
/// saved into the pictures folder instead. Either way a short message says what happened.
/// </summary>
public sealed class PrintHandler : IJavaClassHandler
{
    public const string ClassName = "com.zandor.print_image.PrintActivity";
    public const string PrintedMessage = "The page went to the printer.";
    public const string NoPrinterMessage = "There is no printer here, so the page was saved in {0}.";
    public const string RefusedMessage = "The printer did not take the page, so it was saved in {0}.";

    public object? CallStatic(string method, object?[] arguments)
    {
        if (method != "print" || arguments.Length != 3)
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        var title = arguments[1] as string ?? "";
        var png = arguments[2] as string;
        if (png == null || !File.Exists(png))
        {
            Log.Error($"Cannot print \"{title}\": there is no file \"{png}\".");
            return null;
        }

        var result = DesktopShell.Print(png, title);
        if (result == PrintResult.Printed)
        {
            Log.Info($"Print job \"{title}\" sent to the printer.");
            ToastHandler.Show(PrintedMessage);
            return null;
        }

        var stored = PictureFolder.Store(png, Application.ProductName, title);
        if (stored != null)
        {
            Log.Info($"Print job \"{title}\" saved to {stored} instead.");
            var folder = Path.GetDirectoryName(stored);
            ToastHandler.Show(string.Format(result == PrintResult.NoPrintCommand ? NoPrinterMessage : RefusedMessage, folder));
        }

        return null;
    }
}
