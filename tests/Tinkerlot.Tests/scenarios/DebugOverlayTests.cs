using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using HUDWidget;
using Kelp.UI;
using Tinkerlot.Tests.Tools;
using Console = HUDWidget.Console;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>A tester on a debug build: the overlay over the map and the house, worked by taps on its labels.</summary>
public sealed class DebugOverlayTests
{
    [Fact]
    public void The_console_and_meters_opened_on_the_map_follow_into_the_house_and_taps_on_them_stay_off_the_game()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720, DebugBuild = true });
        var gui = GuiRecorder.Install(host);
        var map = StartUp.RunToMap(host);
        var ui = Objects.FindOfType<UIController>()!;

        Tap(host, gui, "DEBUG");
        foreach (var entry in new[] { "Console", "FPS", "Heap", "SharedPrefs" })
        {
            Tap(host, gui, entry);
        }

        host.RunFrames(2);
        Assert.Same(map, ui.CurrentInterface);
        Assert.Null(SceneManager.GetSceneByName("LOC_1"));
        Assert.True(gui.Shows("SharedPrefs") && gui.Shows("HEAP") && gui.Shows("Clear"));

        // The console covers the bottom of the screen, where the house stands on the map: a tap on its upper left.
        host.Tap(UpperLeftQuarterOf(map.Node.Find("Button_LOC_1")!));
        Assert.True(host.RunUntil(() => ui.CurrentInterface is GameplayInterface && !ui.FaderIsVisible(), 6f), "the house did not open");
        host.RunSeconds(1f);

        Assert.True(gui.Shows("Loading: LOC_1"));
        Assert.Contains(Objects.FindOfType<Console>()!.LogResults, e => e.message == "Loading: LOC_1");
        Assert.True(gui.Shows("60.0"));
        Assert.Matches(@"^\d+\.\d{3}Mb$", Objects.FindOfType<Heap>()!.Text);
        Assert.Equal(host.World.KeptAliveScene, Objects.FindOfType<Console>()!.Node.Scene);

        Tap(host, gui, "DEBUG");
        host.RunFrame();
        Assert.False(gui.Shows("Heap"));
        Assert.True(gui.Shows("Clear"));
        host.PressKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface, 6f), "the map did not open");
        host.RunFrame();
        var shown = Objects.FindOfType<Console>()!.Shown;
        Assert.StartsWith("Showing interface MapInterface", shown[^1].message);
        Assert.True(gui.Shows(shown[^1].message));
    }

    /// <summary>Taps the leftmost text of that label (the menu's, where a widget's title repeats it).</summary>
    private static void Tap(HeadlessHost host, GuiRecorder gui, string label)
    {
        host.Tap(gui.Texts.Where(t => t.Text == label).MinBy(t => t.Centre.X).Centre);
        host.RunFrame();
    }

    private static Vector2 UpperLeftQuarterOf(Node uiNode)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        uiNode.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((3f * corners[0].X + corners[2].X) / 4f, (corners[0].Y + 3f * corners[2].Y) / 4f);
    }
}
