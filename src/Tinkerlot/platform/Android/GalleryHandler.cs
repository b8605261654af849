/*
 * Handles the static call saveImageToGallery by handing the PNG to PictureFolder, and returns true
 * or false for whether a copy was stored.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Saving to the gallery: the PNG goes into the pictures folder under its own name.</summary>
public sealed class GalleryHandler : IJavaClassHandler
{
    public const string ClassName = "com.zandor.print_image.ImageUtils";

    public object? CallStatic(string method, object?[] arguments)
    {
        if (method != "saveImageToGallery" || arguments.Length != 3)
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        // Argument 1 is the source path, 2 the album; 0 is not read. A path that is not a string
        // becomes null, for which Store returns null and the call false.
        var png = arguments[1] as string;
        var stored = PictureFolder.Store(png, arguments[2] as string, Path.GetFileNameWithoutExtension(png));
        if (stored == null)
        {
            return false;
        }

        Log.Info($"Picture saved to {stored}");
        return true;
    }
}
