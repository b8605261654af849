/*
 * Measures a string rune by rune, cuts the runes into lines and turns the lines that fit into
 * positioned glyphs. Build runs these steps in order over shared lists: BreakLines needs the
 * advances, and Place needs the line ranges. Each Build clears the lists, so the Glyphs of an
 * earlier call are replaced; Text.GetLayout reuses one instance and rebuilds only when its key
 * changes.
 */
using System.Text;

namespace Engine.UI;

/// <summary>Breaks a text into lines and places its characters in a rectangle: alignment, wrapping, overflow and line spacing.</summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<Rune> _runes = [];
    /// <summary>
    /// Runs parallel to _runes; _lines holds start and exclusive end indices into both.
    /// </summary>
    private readonly List<float> _advances = [];
    private readonly List<(int Start, int End, float Width)> _lines = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public int LineCount { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>The widest laid-out line.</summary>
    public float Width { get; private set; }

    /// <summary>The height of all lines, shown or not.</summary>
    public float Height { get; private set; }

    public void Build(string content, float fontSize, float width, float height, TextStyle style, FontLibrary? fonts, ITextMeasurer measurer, FontFace? face = null)
    {
        _glyphs.Clear();
        _runes.Clear();
        _advances.Clear();
        _lines.Clear();
        LineHeight = measurer.LineHeight(fontSize) * style.LineSpacing;
        foreach (var rune in content.EnumerateRunes())
        {
            _runes.Add(rune);
            _advances.Add(rune.Value == '\n' ? 0f : measurer.Advance(fonts?.FaceFor(rune, face), rune, fontSize));
        }

        BreakLines(style.HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity);
        LineCount = _lines.Count;
        Height = LineCount * LineHeight;
        Width = 0f;
        foreach (var line in _lines)
        {
            Width = MathF.Max(Width, line.Width);
        }

        Place(fonts, face, width, height, style);
    }

    private void BreakLines(float width)
    {
        var start = 0;
        for (var i = 0; i <= _runes.Count; i++)
        {
            // The end of the runes closes a paragraph just as a newline does, so an empty text
            // gives one empty line and "a\n" gives two.
            if (i == _runes.Count || _runes[i].Value == '\n')
            {
                BreakParagraph(start, i, width);
                start = i + 1;
            }
        }
    }

    private void BreakParagraph(int start, int end, float width)
    {
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            if (IsBreakBefore(i) && i > lineStart)
            {
                lastBreak = i;
            }

            var advance = _advances[i];
            if (lineWidth + advance > width && i > lineStart && !Rune.IsWhiteSpace(_runes[i]))
            {
                // With no break point inside this line, a long word is cut before the rune that
                // overflowed.
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt);
                lineStart = SkipSpaces(breakAt, end);
                lastBreak = -1;
                // The loop has already passed the runes between the break and i, so their advances
                // are summed again for the new line.
                lineWidth = Measure(lineStart, i + 1);
                continue;
            }

            lineWidth += advance;
        }

        AddLine(lineStart, end);
    }

    private bool IsBreakBefore(int index)
    {
        var rune = _runes[index];
        var previous = _runes[index - 1 < 0 ? 0 : index - 1];
        // A line may break where a word starts after white space, or on either side of a CJK
        // character.
        return index > 0 && (Rune.IsWhiteSpace(previous) && !Rune.IsWhiteSpace(rune) || FontLibrary.IsCjk(rune.Value) || FontLibrary.IsCjk(previous.Value));
    }

    private int SkipSpaces(int index, int end)
    {
        while (index < end && Rune.IsWhiteSpace(_runes[index]))
        {
            index++;
        }

        return index;
    }

    private float Measure(int start, int end)
    {
        var sum = 0f;
        for (var i = start; i < end; i++)
        {
            sum += _advances[i];
        }

        return sum;
    }

    private void AddLine(int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && Rune.IsWhiteSpace(_runes[visibleEnd - 1]))
        {
            visibleEnd--;
        }

        _lines.Add((start, visibleEnd, Measure(start, visibleEnd)));
    }

    private void Place(FontLibrary? fonts, FontFace? face, float width, float height, TextStyle style)
    {
        var shown = _lines.Count;
        if (style.VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0f)
        {
            // The small addend keeps a quotient just under a whole number from dropping a line
            // that fits: height 40 with lines of 20 shows 2.
            shown = Math.Min(shown, (int)MathF.Floor(height / LineHeight + 1e-4f));
        }

        var (horizontal, vertical) = style.Alignment.Fractions();
        // Aligns the shown lines only: 2 lines of 20 centred in a height of 100 start at 30.
        var top = (height - shown * LineHeight) * vertical;
        for (var l = 0; l < shown; l++)
        {
            var (start, end, lineWidth) = _lines[l];
            var x = (width - lineWidth) * horizontal;
            var y = top + l * LineHeight;
            for (var i = start; i < end; i++)
            {
                var rune = _runes[i];
                if (!Rune.IsControl(rune))
                {
                    _glyphs.Add(new PlacedGlyph(rune, fonts?.FaceFor(rune, face), x, y, _advances[i]));
                }

                x += _advances[i];
            }
        }
    }
}
