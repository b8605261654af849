using Engine.Core;
using Engine.Hosting;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.UI;

namespace Tinkerlot.Benchmarks;

/// <summary>A headless game started fresh and taken through the logos and the map into the house.</summary>
internal static class House
{
    public static HeadlessHost Boot()
    {
        var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var ui = Objects.FindOfType<UIController>()!;
        Require(host.RunUntil(() => ui.CurrentInterface is MapInterface && !ui.FaderIsVisible(), 2 * UIController.LogoSeconds + 4f), "the map");
        ((MapInterface)ui.CurrentInterface!).GotoLoc(1);
        Require(host.RunUntil(() => Objects.FindOfType<ScrollController>() != null && !ui.FaderIsVisible(), 5f), "the house");
        host.RunFrames(30);
        return host;
    }

    /// <summary>The house with <paramref name="props"/> props made during play, run on for <paramref name="seconds"/>.</summary>
    public static HeadlessHost BootWithPlayMade(int props, float seconds)
    {
        var host = Boot();
        PlayMade.Spawn(props);
        host.RunSeconds(seconds);
        return host;
    }

    private static void Require(bool reached, string what)
    {
        if (!reached)
        {
            throw new InvalidOperationException($"The game did not reach {what}.");
        }
    }
}
