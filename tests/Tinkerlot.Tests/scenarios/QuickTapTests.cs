/*
 * Presses and lifts a finger, then the back key, straight on the host's input with no frame run in
 * between, and checks that each still changes the interface.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

public sealed class QuickTapTests
{
    [Fact]
    public void A_tap_and_a_back_key_each_pressed_and_lifted_within_one_frame_still_act()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var map = StartUp.RunToMap(host);
        var ui = Objects.FindOfType<UIController>()!;

        host.Input.Press(0, UiPoint.CentreOf(map.Node.Find("Button_LOC_1")!));
        host.Input.Release(0);
        // Waiting for the fader to go as well keeps the back key from being pressed in
        // mid-transition.
        Assert.True(host.RunUntil(() => ui.CurrentInterface is GameplayInterface && !ui.FaderIsVisible(), 5f), "the house did not open");

        host.Input.SetKey(KeyCode.Escape, true);
        host.Input.SetKey(KeyCode.Escape, false);
        Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface && !ui.FaderIsVisible(), 5f), "the map did not come back");
    }
}
