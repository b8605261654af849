using Engine.Core;
using Engine.Hosting;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The road from a fresh start: the two logo screens, the map, and the house chosen on it.</summary>
public static class StartUp
{
    /// <summary>Runs the logos until the map shows with the fader gone.</summary>
    public static MapInterface RunToMap(HeadlessHost host)
    {
        var ui = Objects.FindOfType<UIController>()!;
        Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface && !ui.FaderIsVisible(), 2 * UIController.LogoSeconds + 4f), "the map did not open");
        return (MapInterface)ui.CurrentInterface!;
    }

    /// <summary>Chooses the house on the map and waits until it has loaded and the fader is gone.</summary>
    public static void IntoHouse(HeadlessHost host) => IntoLocation(host, 1);

    /// <summary>Chooses location <paramref name="number"/> on the map and waits until it has loaded and the fader is gone.</summary>
    public static void IntoLocation(HeadlessHost host, int number)
    {
        RunToMap(host).GotoLoc(number);
        var ui = Objects.FindOfType<UIController>()!;
        Assert.True(host.RunUntil(() => Objects.FindOfType<ScrollController>() != null && !ui.FaderIsVisible(), 5f), $"LOC_{number} did not open");
    }
}
