using Engine.Diagnostics;
using Engine.Platform;
using Kelp.Android;

namespace Kelp;

/// <summary>The Android side's gallery: stores a PNG file in a gallery folder.</summary>
public static class ImageUtils
{
    public const string ClassName = "com.zandor.print_image.ImageUtils";

    /// <summary>Whether the picture at <paramref name="path"/> was stored in the gallery folder <paramref name="directory"/>.</summary>
    public static bool SaveImageToGallery(string path, string directory)
    {
        try
        {
            using var gallery = new JavaClass(ClassName);
            return gallery.CallStatic<bool>("saveImageToGallery", AndroidActivity.Current, path, directory);
        }
        catch (JavaException exception)
        {
            Log.Error("Can't save the picture to the gallery: " + exception.Message);
            return false;
        }
    }
}
