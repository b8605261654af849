using Engine.Mathematics;

namespace Engine.UI;

/// <summary>How an immediate-mode control looks: background per state, text colour, size, alignment and padding.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    /// <summary>A copy to change without touching the original.</summary>
    public GuiStyle(GuiStyle other)
    {
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        TextColor = other.TextColor;
        FontSize = other.FontSize;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        LineSpacing = other.LineSpacing;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Padding = other.Padding;
        Margin = other.Margin;
    }

    public Color Background { get; set; } = Color.Clear;

    public Color HoverBackground { get; set; } = Color.Clear;

    public Color ActiveBackground { get; set; } = Color.Clear;

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 14f;

    /// <summary>A width every control of this style takes; 0 leaves it to the content.</summary>
    public float FixedWidth { get; set; }

    /// <summary>A height every control of this style takes; 0 leaves it to the content.</summary>
    public float FixedHeight { get; set; }

    public float LineSpacing { get; set; } = 1f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    public bool WordWrap { get; set; }

    public Padding Padding { get; set; } = new(4, 4, 2, 2);

    /// <summary>Space a layout keeps after the control.</summary>
    public float Margin { get; set; } = 4f;
}
