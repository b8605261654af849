/*
 * Checks the debug menu's screenshot entry and the names its files get. The first test drives a
 * whole overlay through taps and frames, with a Screen standing in for the renderer so that the
 * picture's size is known. The second calls ScreenshotPath directly with a fixed time and a
 * temporary folder, which it deletes even when an assertion fails.
 */
using Engine.Mathematics;
using Engine.Rendering;
using HUDWidget;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class CaptureScreenTests
{
    [Fact]
    public void Switching_the_entry_on_takes_one_screenshot_without_the_menu_and_switches_it_off()
    {
        using var overlay = new Overlay();
        RenderSystem.Of(overlay.Host.World).Renderer = new Screen();
        overlay.Tap("DEBUG");
        // The position is taken while the menu is open, because the same point is tapped again
        // after the menu has been hidden and shown.
        var entry = overlay.Gui.Find("ScreenShot").Centre;

        overlay.Host.Tap(entry);
        overlay.Host.RunFrame();

        // After this one frame the file exists and the menu is still hidden; it is expected back
        // two frames later.
        Assert.False(overlay.Gui.Shows("DEBUG"));
        var shot = Assert.Single(Directory.GetFiles(overlay.Host.DataDirectory, "ScreenShot *.png"));
        Assert.Matches(@"ScreenShot \d{4}-\d{2}-\d{2} \d{2}\.\d{2}\.\d{2}\.png$", shot);
        // Starts at 1×1 so that the 2×2 size below can only come from the loaded file.
        var picture = new Texture(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        Assert.Equal((2, 2), (picture.Width, picture.Height));
        overlay.Host.RunFrames(2);
        Assert.True(overlay.Gui.Shows("DEBUG"));
        Assert.False(overlay.Menu.HudWidgets[3].isActive);
        Assert.Null(overlay.Menu.WidgetOf(3));

        overlay.Host.Tap(entry);
        overlay.Host.RunFrames(2);
        // The pattern also matches a name ending in " (2)", so the count holds when both shots
        // fall in the same second.
        Assert.Equal(2, Directory.GetFiles(overlay.Host.DataDirectory, "ScreenShot *.png").Length);
    }

    [Fact]
    public void A_second_screenshot_in_the_same_second_gets_a_number()
    {
        var folder = Directory.CreateTempSubdirectory("shots-").FullName;
        try
        {
            var now = new DateTime(2024, 3, 5, 14, 7, 9);
            var first = CaptureScreen.ScreenshotPath(folder, now);
            // The file has to exist before the next call, since the number depends on the names
            // already taken in the folder.
            File.WriteAllText(first, "");
            var second = CaptureScreen.ScreenshotPath(folder, now);
            File.WriteAllText(second, "");

            Assert.Equal(Path.Combine(folder, "ScreenShot 2024-03-05 14.07.09.png"), first);
            Assert.Equal(Path.Combine(folder, "ScreenShot 2024-03-05 14.07.09 (2).png"), second);
            Assert.Equal(Path.Combine(folder, "ScreenShot 2024-03-05 14.07.09 (3).png"), CaptureScreen.ScreenshotPath(folder, now));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A screen that reads back as a 2×2 picture.</summary>
    private sealed class Screen : IRenderer
    {
        public void Draw(RenderPass pass)
        {
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen()
        {
            var texture = new Texture(2, 2, TextureFormat.RGB24);
            texture.SetPixels([Color.Red, Color.Blue, Color.Green, Color.White]);
            return texture;
        }
    }
}
