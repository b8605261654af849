using Engine.Diagnostics;
using Engine.Storage;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Copies a finished PNG into the user's pictures folder.</summary>
internal static class PictureFolder
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The copy's path, or null when the file is missing or not a PNG. The album is a folder inside the pictures
    /// folder, unless the pictures folder is that album already; an existing picture of the name is kept and the
    /// copy takes the next free name.
    /// </summary>
    public static string? Store(string? pngPath, string? album, string? name)
    {
        if (pngPath == null || !IsPng(pngPath))
        {
            Log.Error($"Cannot store \"{pngPath}\": it is not a readable PNG file.");
            return null;
        }

        var folder = DataFolders.Current.Pictures;
        var albumName = SafeName(album);
        if (albumName.Length > 0 && !string.Equals(Path.GetFileName(folder), albumName, StringComparison.OrdinalIgnoreCase))
        {
            folder = Path.Combine(folder, albumName);
        }

        Directory.CreateDirectory(folder);
        var target = FreeName(folder, SafeName(name) is { Length: > 0 } safe ? safe : $"{DateTime.Now:yyyyMMdd-HHmmss-fff}");
        File.Copy(pngPath, target);
        return target;
    }

    private static string FreeName(string folder, string name)
    {
        var target = Path.Combine(folder, name + ".png");
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{name} ({n}).png");
        }

        return target;
    }

    private static bool IsPng(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var header = new byte[PngSignature.Length];
            return stream.Read(header) == header.Length && header.AsSpan().SequenceEqual(PngSignature);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string SafeName(string? name) =>
        name == null ? "" : new string([.. name.Where(c => !Path.GetInvalidFileNameChars().Contains(c) && c != '.')]).Trim();
}
