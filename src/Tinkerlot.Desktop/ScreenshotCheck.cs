using Engine.Rendering;

namespace Tinkerlot.Desktop;

/// <summary>Checks that a screenshot is a PNG with more than one colour in it, for the smoke run.</summary>
internal static class ScreenshotCheck
{
    public static int Run(string path)
    {
        var problem = Check(path);
        if (problem != null)
        {
            Console.Error.WriteLine($"Tinkerlot: screenshot {path}: {problem}");
            return 1;
        }

        Console.WriteLine($"Tinkerlot: screenshot {path} looks drawn");
        return 0;
    }

    /// <summary>What is wrong with the file, or null when it is a picture with something drawn in it.</summary>
    public static string? Check(string path)
    {
        if (!File.Exists(path))
        {
            return "missing";
        }

        var texture = Texture.Decode(File.ReadAllBytes(path));
        if (texture == null)
        {
            return "not a PNG or JPEG image";
        }

        var pixels = texture.GetPixels();
        return Array.TrueForAll(pixels, p => p == pixels[0]) ? "one flat colour" : null;
    }
}
