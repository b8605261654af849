using Engine.Diagnostics;
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Printing: the PNG is stored in the pictures folder and opened with the desktop's viewer.</summary>
public sealed class PrintHandler : IJavaClassHandler
{
    public const string ClassName = "com.zandor.print_image.PrintActivity";

    public object? CallStatic(string method, object?[] arguments)
    {
        if (method != "print" || arguments.Length != 3)
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        var stored = PictureFolder.Store(arguments[2] as string, "Print");
        if (stored != null)
        {
            Log.Info($"Print job \"{arguments[1]}\" written to {stored}");
            DesktopShell.OpenFile(stored);
        }

        return null;
    }
}
