/*
 * Holds the fallback styles that GuiLayout reads from the context's skin whenever a caller passes
 * no style. They are looked up on each call, so a replaced or edited style applies from the next
 * control on. Styles are mutable and shared by the controls using them, so a one-off variation
 * needs a copy.
 */
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>The styles of the immediate-mode controls; the default is a plain dark look.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new() { WordWrap = true };

    public GuiStyle Box { get; set; } = new() { Background = new Color(0.1f, 0.1f, 0.12f, 0.8f), Alignment = TextAnchor.UpperCenter };

    /// <summary>
    /// Its margin also sets the gap GuiLayout leaves after a finished row or column.
    /// </summary>
    public GuiStyle Button { get; set; } = new()
    {
        Background = new Color(0.3f, 0.32f, 0.36f),
        HoverBackground = new Color(0.38f, 0.4f, 0.45f),
        ActiveBackground = new Color(0.2f, 0.45f, 0.7f),
        Alignment = TextAnchor.MiddleCenter,
        Padding = new Padding(8, 8, 4, 4),
    };

    public GuiStyle Toggle { get; set; } = new()
    {
        Background = new Color(0.3f, 0.32f, 0.36f),
        HoverBackground = new Color(0.38f, 0.4f, 0.45f),
        ActiveBackground = new Color(0.2f, 0.45f, 0.7f),
        Padding = new Padding(24, 4, 2, 2),
    };

    public GuiStyle TextField { get; set; } = new()
    {
        Background = new Color(0.08f, 0.08f, 0.1f),
        HoverBackground = new Color(0.12f, 0.12f, 0.15f),
        ActiveBackground = new Color(0.05f, 0.05f, 0.07f),
    };

    public GuiStyle Window { get; set; } = new()
    {
        Background = new Color(0.16f, 0.17f, 0.2f, 0.95f),
        Alignment = TextAnchor.UpperCenter,
        Padding = new Padding(8, 8, 26, 8),
    };

    /// <summary>
    /// GuiLayout takes this padding off the content width and adds it to the measured content
    /// height.
    /// </summary>
    public GuiStyle ScrollView { get; set; } = new() { Background = new Color(0f, 0f, 0f, 0.25f), Padding = new Padding(2, 2, 2, 2) };
}
