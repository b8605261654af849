using Engine.Core;

namespace Engine.Rendering;

/// <summary>Captures the screen at the end of the current frame.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame as a PNG file once it has been drawn.</summary>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        RenderSystem.Of(World.Current).RequestCapture(texture => WritePng(texture, path));
    }

    /// <summary>Hands the frame, once drawn, to <paramref name="captured"/>.</summary>
    public static void CaptureScreenshot(Action<Texture> captured)
    {
        ArgumentNullException.ThrowIfNull(captured);
        RenderSystem.Of(World.Current).RequestCapture(captured);
    }

    private static void WritePng(Texture texture, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, texture.EncodeToPng());
    }
}
