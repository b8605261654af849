using System.Numerics;

namespace Engine.UI;

/// <summary>A text drawn in its rectangle with the font library's faces.</summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _content = "";
    private LayoutKey _built;

    /// <summary>The text shown.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>A font file name from the font folders ("DejaVuSans-Bold.ttf"); empty for the main font.</summary>
    public string Font { get; set; } = "";

    public float FontSize { get; set; } = 14f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line distance as a multiple of the font's.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The lines and characters as they are set now, rebuilt when the text, its style, its size or the fonts changed.</summary>
    public TextLayout GetLayout(FontLibrary? fonts, ITextMeasurer measurer)
    {
        var face = fonts?.Named(Font);
        fonts?.Require(_content, face);
        var size = RectTransform.Size;
        var style = new TextStyle(Alignment, HorizontalOverflow, VerticalOverflow, LineSpacing);
        var key = new LayoutKey(_content, FontSize, size, style, face, fonts?.Version ?? 0, measurer);
        if (key != _built)
        {
            _layout.Build(_content, FontSize, size.X, size.Y, style, fonts, measurer, face);
            _built = key;
        }

        return _layout;
    }

    private readonly record struct LayoutKey(string? Content, float FontSize, Vector2 Size, TextStyle Style, FontFace? Face, int FontVersion, ITextMeasurer? Measurer);
}
