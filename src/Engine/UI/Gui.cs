using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The immediate-mode GUI for OnGuiPass: each call draws a control and answers this frame's pointer.
/// Rectangles are in GUI units: top-left origin, y down, mapped to pixels by <see cref="Matrix"/>.
/// </summary>
public static class Gui
{
    public static GuiContext Context
    {
        get
        {
            var context = UiSystem.Of(World.Current).Gui;
            context.Begin();
            return context;
        }
    }

    public static Matrix3x2 Matrix
    {
        get => Context.Matrix;
        set => Context.Matrix = value;
    }

    /// <summary>A tint (with alpha) over everything drawn after it is set.</summary>
    public static Color Color
    {
        get => Context.Color;
        set => Context.Color = value;
    }

    public static GuiSkin Skin
    {
        get => Context.Skin;
        set => Context.Skin = value;
    }

    public static GuiEvent CurrentEvent => Context.CurrentEvent;

    public static void Label(Rect rect, string text, GuiStyle? style = null) => Context.Label(rect, text, style ?? Skin.Label);

    public static void Box(Rect rect, string text = "", GuiStyle? style = null) => Context.Label(rect, text, style ?? Skin.Box);

    /// <summary>True in the frame the button is clicked.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) => Context.Button(rect, text, style ?? Skin.Button);

    /// <summary>The toggle's new state.</summary>
    public static bool Toggle(Rect rect, bool value, string text, GuiStyle? style = null) => Context.Toggle(rect, value, text, style ?? Skin.Toggle);

    /// <summary>The text after this frame's typing, while the field has the focus (a press on it gives it).</summary>
    public static string TextField(Rect rect, string text, GuiStyle? style = null) => Context.TextField(rect, text, style ?? Skin.TextField);

    /// <summary>A window whose contents <paramref name="content"/> draws in window units; returns its rectangle, moved when dragged.</summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title, GuiStyle? style = null) =>
        Context.Window(id, rect, content, title, style ?? Skin.Window);

    /// <summary>Inside a window, after its controls: a press in the area (window units) that no control took drags the window.</summary>
    public static void DragWindow(Rect area) => Context.DragWindow(area);

    /// <summary>Inside a window, after its controls: a press anywhere on it that no control took drags it.</summary>
    public static void DragWindow() => Context.DragWindow(new Rect(0, 0, 100000, 100000));

    /// <summary>A clipped area showing part of <paramref name="view"/>, scrolled by dragging; returns the new scroll position.</summary>
    public static Vector2 BeginScrollView(Rect rect, Vector2 scroll, Rect view, GuiStyle? style = null) =>
        Context.BeginScrollView(rect, scroll, view, style ?? Skin.ScrollView);

    public static void EndScrollView() => Context.EndScrollView();

    /// <summary>Moves the origin to the rectangle's corner and clips to it until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect rect) => Context.BeginGroup(rect, clip: true);

    public static void EndGroup() => Context.EndGroup();
}
