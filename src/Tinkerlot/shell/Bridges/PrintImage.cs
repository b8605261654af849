using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Kelp.Android;

namespace Kelp;

/// <summary>The Android side's printing: the picture goes to the system's print dialog under a job title.</summary>
public static class PrintImage
{
    public const string ClassName = "com.zandor.print_image.PrintActivity";
    public const string FileName = "temp.png";

    /// <summary>Hands the picture to the print side through a PNG in the cache, which is removed once the print side has taken it.</summary>
    public static void Print(string name, Texture texture)
    {
        var path = Path.Combine(DataFolders.Current.TemporaryCache, FileName);
        try
        {
            File.WriteAllBytes(path, texture.EncodeToPng());
            using var printing = new JavaClass(ClassName);
            printing.CallStatic("print", AndroidActivity.Current, name, path);
        }
        catch (Exception exception) when (exception is JavaException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Can't print \"{name}\": {exception.Message}");
        }
        finally
        {
            File.Delete(path);
        }
    }
}
