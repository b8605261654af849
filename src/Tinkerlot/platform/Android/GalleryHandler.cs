using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Saving to the gallery: the PNG goes into the pictures folder, followed by a short message on screen.</summary>
public sealed class GalleryHandler : IJavaClassHandler
{
    public const string ClassName = "com.zandor.print_image.ImageUtils";

    /// <summary>Raised in the current world with the short message shown after a picture was stored.</summary>
    public static event Action<string>? Toast
    {
        add => World.Current.Local<Listeners>().Toast += value;
        remove => World.Current.Local<Listeners>().Toast -= value;
    }

    public object? CallStatic(string method, object?[] arguments)
    {
        if (method != "saveImageToGallery" || arguments.Length != 3)
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        var stored = PictureFolder.Store(arguments[1] as string, arguments[2] as string);
        if (stored == null)
        {
            return false;
        }

        Log.Info($"Picture saved to {stored}");
        World.Current.Local<Listeners>().Toast?.Invoke("Saved to " + Path.GetDirectoryName(stored));
        return true;
    }

    private sealed class Listeners
    {
        public Action<string>? Toast { get; set; }
    }
}
