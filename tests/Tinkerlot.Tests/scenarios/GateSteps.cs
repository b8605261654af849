using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>What a grown-up does at the parental gate: tap the map's button, read the question, hold the shape.</summary>
public static class GateSteps
{
    private static UIController UI => Objects.FindOfType<UIController>()!;

    /// <summary>Taps the map's button and waits for the gate to slide in.</summary>
    public static ParentControlWindow TapForGate(HeadlessHost host, MapInterface map, string button)
    {
        host.Tap(UiPoint.CentreOf(map.Node.Find(button)!));
        host.RunSeconds(Window.SlideSeconds + 0.1f);
        return Assert.IsType<ParentControlWindow>(UI.CurrentWindow());
    }

    /// <summary>Taps the map's button, holds the shape the gate names and waits for the window that follows.</summary>
    public static T PassGateFor<T>(HeadlessHost host, MapInterface map, string button) where T : Window
    {
        var gate = TapForGate(host, map, button);
        HoldShape(host, AskedShapeOnceUnlocked(gate), ParentControlWindow.TIME_HOLD + 0.2f);
        host.RunSeconds(2 * Window.SlideSeconds + 0.2f);
        return Assert.IsType<T>(UI.CurrentWindow());
    }

    public static void HoldShape(HeadlessHost host, Node shape, float seconds)
    {
        host.Press(UiPoint.CentreOf(shape));
        host.RunSeconds(seconds);
        host.Release();
    }

    public static string Question(ParentControlWindow gate) => gate.Node.Find("Panel/Question")!.GetComponent<Text>()!.Content;

    /// <summary>The shape the question names, as a grown-up reads it; while the gate is locked, the one it will name.</summary>
    public static Node AskedShapeOnceUnlocked(ParentControlWindow gate)
    {
        var asked = Enumerable.Range(0, 3).Where(i => ParentControlWindow.QuestionText(i) == Question(gate)).ToList();
        return Shape(gate, asked.Count == 1 ? asked[0] : 0);
    }

    public static Node WrongShape(ParentControlWindow gate) =>
        Shape(gate, Enumerable.Range(0, 3).First(i => ParentControlWindow.QuestionText(i) != Question(gate)));

    private static Node Shape(ParentControlWindow gate, int index) => gate.Node.Find("Panel/Shapes/Shape" + index)!;
}
