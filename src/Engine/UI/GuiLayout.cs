/*
 * Places immediate-mode controls one after another, so callers give no rectangles. A control takes
 * its style from the argument or the skin, measures its text, claims the next rectangle of the
 * innermost group in GuiLayoutState and passes it to the GuiContext. Claiming moves that group's
 * cursor, so call order decides position. Content heights of windows and scroll views are known
 * only once their contents have been laid out, so each pass uses the heights stored by the one
 * before.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Immediate-mode controls placed automatically, one after another, in rows and columns.</summary>
public static class GuiLayout
{
    public static GuiLayoutOption Width(float width) => new(GuiLayoutOptionKind.Width, width);

    public static GuiLayoutOption Height(float height) => new(GuiLayoutOptionKind.Height, height);

    /// <summary>
    /// Stored as 1 or 0 because an option carries a single float; a fixed width from the style or a
    /// Width option takes precedence over it.
    /// </summary>
    public static GuiLayoutOption ExpandWidth(bool expand) => new(GuiLayoutOptionKind.ExpandWidth, expand ? 1f : 0f);

    public static void Label(string text, GuiStyle? style = null, params ReadOnlySpan<GuiLayoutOption> options)
    {
        var context = Gui.Context;
        style ??= context.Skin.Label;
        context.Label(Place(context, text, style, options), text, style);
    }

    public static void Label(string text, params ReadOnlySpan<GuiLayoutOption> options) => Label(text, null, options);

    public static bool Button(string text, GuiStyle? style = null, params ReadOnlySpan<GuiLayoutOption> options)
    {
        var context = Gui.Context;
        style ??= context.Skin.Button;
        return context.Button(Place(context, text, style, options), text, style);
    }

    public static bool Button(string text, params ReadOnlySpan<GuiLayoutOption> options) => Button(text, null, options);

    public static bool Toggle(bool value, string text, GuiStyle? style = null, params ReadOnlySpan<GuiLayoutOption> options)
    {
        var context = Gui.Context;
        style ??= context.Skin.Toggle;
        return context.Toggle(Place(context, text, style, options), value, text, style);
    }

    public static bool Toggle(bool value, string text, params ReadOnlySpan<GuiLayoutOption> options) => Toggle(value, text, null, options);

    public static string TextField(string text, GuiStyle? style = null, params ReadOnlySpan<GuiLayoutOption> options)
    {
        var context = Gui.Context;
        style ??= context.Skin.TextField;
        // Empty text is measured as a space, while the unchanged text is what the context
        // receives.
        var rect = Place(context, text.Length == 0 ? " " : text, style, options);
        return context.TextField(rect, text, style);
    }

    public static string TextField(string text, params ReadOnlySpan<GuiLayoutOption> options) => TextField(text, null, options);

    /// <summary>
    /// Moves along the current group's direction; the gap counts in the group's size only once
    /// something follows it.
    /// </summary>
    public static void Space(float pixels) => Gui.Context.Layout.Space(pixels);

    public static void BeginHorizontal() => Gui.Context.Layout.Begin(horizontal: true);

    /// <summary>
    /// Closes the innermost group, whichever Begin opened it, and leaves the button style's margin
    /// after it; throws InvalidOperationException if only the root group is left.
    /// </summary>
    public static void EndHorizontal() => Gui.Context.Layout.End(Gui.Context.Skin.Button.Margin);

    public static void BeginVertical() => Gui.Context.Layout.Begin(horizontal: false);

    public static void EndVertical() => Gui.Context.Layout.End(Gui.Context.Skin.Button.Margin);

    /// <summary>A window as tall as its laid-out contents were last frame; returns its rectangle, moved when dragged.</summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string title, GuiStyle? style = null)
    {
        var context = Gui.Context;
        // With no positive height stored, as on a window's first pass, the caller's height stands.
        if (context.Layout.WindowHeights.TryGetValue(id, out var height) && height > 0f)
        {
            rect = rect with { Height = height };
        }

        var moved = context.Window(id, rect, content, title, style ?? context.Skin.Window);
        context.Layout.WindowHeights[id] = context.LastWindowContent.Y;
        return moved;
    }

    /// <summary>A scroll view filling the group's width, its contents laid out inside; returns the new scroll position.</summary>
    public static Vector2 BeginScrollView(Vector2 scroll, params ReadOnlySpan<GuiLayoutOption> options)
    {
        var context = Gui.Context;
        var style = context.Skin.ScrollView;
        // In a column the zero width gives way to the available width; 200 is the height unless
        // the style or an option fixes one.
        var rect = context.Layout.Next(new Vector2(0f, 200f), style, options);
        // Heights are matched by call order, so adding or skipping a view shifts the heights of
        // those after it for one pass.
        var contentHeight = context.Layout.NextScrollHeight(out var index);
        // A 300-wide rectangle with paddings of 2 leaves 300 - 4 - 8 = 288 for the contents.
        var inner = rect.Width - style.Padding.Horizontal - 8f;
        scroll = context.BeginScrollView(rect, scroll, new Rect(0, 0, inner, contentHeight), style);
        context.Layout.Push(new Rect(style.Padding.Left, style.Padding.Top, inner, float.PositiveInfinity), horizontal: false);
        context.Layout.OpenScrollViews.Push(index);
        return scroll;
    }

    public static void EndScrollView()
    {
        var context = Gui.Context;
        var used = context.Layout.Pop();
        // The index pushed at the start finds the right entry even when views are nested.
        context.Layout.SetScrollHeight(context.Layout.OpenScrollViews.Pop(), used.Y + context.Skin.ScrollView.Padding.Vertical);
        context.EndScrollView();
    }

    private static Rect Place(GuiContext context, string text, GuiStyle style, ReadOnlySpan<GuiLayoutOption> options)
    {
        var width = context.Layout.AvailableWidth;
        // Wrapping text is measured against the width left in the group, which is 0 when the group
        // is unbounded.
        var natural = context.Measure(text, style, style.WordWrap ? width : 0f);
        return context.Layout.Next(natural, style, options);
    }
}
