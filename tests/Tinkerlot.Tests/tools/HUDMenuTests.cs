/*
 * Checks the debug menu that opens and closes the HUD widgets: its layout and scaling, the tablet
 * test, the life of its widgets and its behaviour outside a debug build. Most tests instantiate
 * the real template on the host held in a field; the widget and release tests start a host of
 * their own. The menu acts in its frames, so a test taps or switches, runs frames and then looks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class HUDMenuTests : IDisposable
{
    /// <summary>
    /// A scene with one entry active from the start and one not, and beside the menu a node of the
    /// game that is also named FPS, to show that the menu does not find its widgets by name.
    /// </summary>
    private const string MenuWithActiveFps = """
        { "roots": [
          { "name": "HUDTemplate", "components": [
            { "type": "HUDMenu", "hudWidgets": [
              { "button_name": "FPS", "template": "@UI/Debug/FPS", "isActive": true },
              { "button_name": "Heap", "template": "@UI/Debug/Heap", "isActive": false } ] },
            { "type": "Kelp.Generic.Routines.RoutineExecutor" } ] },
          { "name": "FPS" }
        ] }
        """;

    private readonly HeadlessHost _host = new(new HeadlessOptions { DebugBuild = true });
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_menu_is_laid_out_for_960_by_640_and_scaled_to_the_screen()
    {
        var menu = Real();
        var recorder = GuiRecorder.Install(_host);
        // The window's height is counted in rows, a toggle and its spacing of 10: five before the
        // first frame, six unfolded and two folded.
        var row = menu.MenuSkin.Toggle.FixedHeight + 10f;
        Assert.Equal(new Rect(10, 60, 120, 5 * row), menu.MenuWindowRect);

        _host.RunFrame();
        Assert.Equal((2f, 1.6875f), (HUDMenu.ratioX, HUDMenu.ratioY));
        // The ratios are screen size over layout size, 1920 / 960 = 2 and 1080 / 640 = 1.6875. The
        // rectangle is scaled by the first: x runs from 10 * 2 = 20 to 130 * 2 = 260, so the
        // label's centre is at 140.
        var pixels = HUDMenu.Scale(menu.MenuWindowRect, HUDMenu.ratioX);
        Assert.Equal((20f, 260f), (pixels.X, pixels.X + pixels.Width));
        Assert.Equal(140f, recorder.Find("DEBUG").Centre.X, 1);
        Assert.Equal(21, menu.Scale(50));

        _host.Tap(recorder.Find("DEBUG").Centre);
        Assert.Equal(6 * row, menu.MenuWindowRect.Height);
        Assert.True(recorder.Shows("SharedPrefs"));
        _host.Tap(recorder.Find("DEBUG").Centre);
        _host.RunFrame();
        Assert.Equal(2 * row, menu.MenuWindowRect.Height);
        Assert.False(recorder.Shows("SharedPrefs"));
    }

    [Fact]
    public void Scale_by_zero_is_logged_and_gives_the_ratio_back()
    {
        var menu = Real();

        Assert.Equal(0, menu.Scale(0));
        Assert.Contains(_log.Infos, i => i.StartsWith("Division by zero : "));
        Assert.Equal(new Rect(3, 6, 9, 12), HUDMenu.Scale(new Rect(1, 2, 3, 4), 3f));
    }

    [Theory]
    [InlineData(1280, 800, 160f, true)]
    [InlineData(1280, 720, 320f, false)]
    public void A_tablet_is_a_screen_of_six_inches_or_more(int width, int height, float dpi, bool tablet)
    {
        var menu = Real();
        _host.World.Screen = new FixedScreen(width, height, dpi);

        // The diagonal in pixels over the dpi gives the inches: about 1509 / 160 = 9.4 for the
        // first screen and 1469 / 320 = 4.6 for the second.
        Assert.Equal(tablet, menu.isTablet);
    }

    [Fact]
    public void Widgets_open_after_the_first_touch_and_the_menu_removes_only_its_own()
    {
        var resources = Directory.CreateTempSubdirectory("hud-resources-").FullName;
        try
        {
            // The scene's widget templates are loaded from the same resources directory, so they
            // have to be copied next to it before the host starts.
            CopyFolder(Path.Combine(_host.ResourcesDirectory, "UI", "Debug"), Path.Combine(resources, "UI", "Debug"));
            Directory.CreateDirectory(Path.Combine(resources, "Scenes"));
            File.WriteAllText(Path.Combine(resources, "Scenes", "Hud.json"), MenuWithActiveFps);
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it reads from.
            using var host = new HeadlessHost(new HeadlessOptions { DebugBuild = true, ResourcesDirectory = resources });
            host.LoadScene("Hud");
            var menu = Objects.FindOfType<HUDMenu>()!;
            var theGames = Objects.Find("FPS")!;
            host.RunFrames(3);
            // Frames alone do not open the active entry; it takes the tap that follows, which
            // lands to the right of the menu.
            Assert.Null(menu.WidgetOf(0));

            host.Tap(new Vector2(900, 500));

            var widget = menu.WidgetOf(0)!;
            Assert.Equal(("FPS", menu.Node), (widget.Name, widget.Parent));
            Assert.NotNull(widget.GetComponent<HUDWidget.FPS>());
            Assert.Null(menu.WidgetOf(1));

            menu.SwitchOff("FPS");
            host.RunFrames(2);
            Assert.True(widget.IsDestroyed);
            // The game's node shares the widget's name and must survive.
            Assert.False(theGames.IsDestroyed);
            Assert.Null(menu.WidgetOf(0));
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    [Fact]
    public void Outside_a_debug_build_the_menu_switches_itself_off()
    {
        using var release = new HeadlessHost();

        var menu = Instantiation.Instantiate(Resources.Load<Node>("UI/Debug/HUDTemplate")!);
        release.RunFrames(2);

        Assert.False(menu.ActiveSelf);
        // The menu belongs to the host made last, although the one in the field is still open.
        Assert.Equal(release.World.KeptAliveScene, menu.Scene);
    }

    /// <summary>
    /// No frame has run when this returns, so callers see the menu as it is before its first
    /// update.
    /// </summary>
    private HUDMenu Real() => Instantiation.Instantiate(Resources.Load<Node>("UI/Debug/HUDTemplate")!).GetComponent<HUDMenu>()!;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
