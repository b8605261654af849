/*
 * Exercises the screenshot check with image files written to a temporary folder that is deleted
 * after the test. The check answers null for an acceptable picture and a short reason for a
 * refused one, so the tests compare that text.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Tinkerlot.Desktop;

namespace Desktop.Tests;

public sealed class ScreenshotCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("screenshot-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void APictureWithTwoColoursPasses()
    {
        var texture = new Texture(4, 4, TextureFormat.RGB24);
        // One pixel differing from the other fifteen is enough to pass.
        texture.SetPixel(3, 2, Color.Red);

        Assert.Null(ScreenshotCheck.Check(Write("drawn.png", texture.EncodeToPng())));
    }

    [Fact]
    public void OneFlatColourFails()
    {
        var texture = new Texture(4, 4, TextureFormat.RGB24);
        texture.SetPixels(Enumerable.Repeat(Color.Gray, 16).ToArray());

        Assert.Equal("one flat colour", ScreenshotCheck.Check(Write("flat.png", texture.EncodeToPng())));
    }

    [Fact]
    public void AMissingOrBrokenFileFails()
    {
        Assert.Equal("missing", ScreenshotCheck.Check(Path.Combine(_folder, "none.png")));
        // This file exists but holds only four bytes, so it reaches the decoding failure and not
        // the "missing" answer.
        Assert.Equal("not a PNG or JPEG image", ScreenshotCheck.Check(Write("broken.png", [0x89, 0x50, 0x4E, 0x47])));
    }

    /// <summary>
    /// Returns the full path so that a call can be nested directly in the check.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
