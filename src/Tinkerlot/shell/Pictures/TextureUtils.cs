using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Kelp.Android;
using Kelp.Tinkerlot.Statistics;

namespace Kelp.Tinkerlot;

/// <summary>Picture files: PNG and JPEG in, PNG out, and pictures saved to the device's gallery.</summary>
public static class TextureUtils
{
    /// <summary>The temporary file of the last picture sent to the gallery.</summary>
    private static string _path
    {
        get => World.Current.Local<LastPath>().Path;
        set => World.Current.Local<LastPath>().Path = value;
    }

    public static Texture LoadFromFile(string path)
    {
        var texture = new Texture(2, 2);
        texture.LoadImage(File.ReadAllBytes(path));
        return texture;
    }

    public static void SaveToFile(Texture texture, string path) => File.WriteAllBytes(path, texture.EncodeToPng());

    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// Saves the picture into the gallery album named after the application, as <paramref name="name"/> and the
    /// time, through a temporary file that is removed in every case; shows <paramref name="message"/> when the
    /// gallery took it.
    /// </summary>
    public static void SaveToGallery(Texture texture, string name, string message)
    {
        _path = Path.Combine(DataFolders.Current.TemporaryCache, $"{FileNameOf(name)}_{DateTime.UtcNow.ToUnixTimestamp()}.png");
        try
        {
            SaveToFile(texture, _path);
            if (ImageUtils.SaveImageToGallery(_path, Application.ProductName)) AndroidToast.Show(message);
        }
        finally
        {
            DeleteFile(_path);
        }
    }

    /// <summary>The name without folders or characters a file name can't hold.</summary>
    private static string FileNameOf(string name)
    {
        var safe = new string([.. Path.GetFileName(name).Where(c => !Path.GetInvalidFileNameChars().Contains(c))]).Trim();
        return safe.Length > 0 ? safe : "Picture";
    }

    private sealed class LastPath
    {
        public string Path { get; set; } = "";
    }
}
