using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Tinkerlot.Tests.Tools;

/// <summary>The debug overlay alone on a debug build's headless host, worked through its GUI by label.</summary>
internal sealed class Overlay : IDisposable
{
    public Overlay(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost((options ?? new HeadlessOptions()) with { DebugBuild = true, ScreenWidth = 1280, ScreenHeight = 720 });
        Gui = GuiRecorder.Install(Host);
        var menu = Instantiation.Instantiate(Resources.Load<Node>("UI/Debug/HUDTemplate")!);
        menu.Name = "HUDTemplate";
        Menu = menu.GetComponent<HUDMenu>()!;
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public GuiRecorder Gui { get; }

    public HUDMenu Menu { get; }

    /// <summary>
    /// Switches the menu's entry on (or off) with its toggle (the leftmost text of that name: a widget's title may
    /// repeat it), unfolding the menu first, until its widget shows (or has gone).
    /// </summary>
    public void Toggle(string entry)
    {
        if (!Gui.Shows(entry))
        {
            Tap("DEBUG");
        }

        Host.Tap(Gui.Texts.Where(t => t.Text == entry).MinBy(t => t.Centre.X).Centre);
        Host.RunFrames(2);
    }

    /// <summary>Taps the control showing the label, and lets a frame draw what it did.</summary>
    public void Tap(string label) => TapAt(Gui.Find(label).Centre);

    /// <summary>A tap a little below a label, where the control it names stands.</summary>
    public void TapBelow(string label, float pixels) => TapAt(Gui.Find(label).Centre - new Vector2(0f, pixels));

    public void TapAt(Vector2 screen)
    {
        Host.Tap(screen);
        Host.RunFrame();
    }

    public T Widget<T>()
        where T : class => Objects.FindOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is open.");

    public void Dispose() => Host.Dispose();
}
