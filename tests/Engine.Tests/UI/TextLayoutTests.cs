/*
 * Checks line breaking, alignment, truncation and line spacing in `TextLayout`. `Build` lays text
 * out with a fixed measurer, so widths can be counted in characters, and `Lines` turns the glyphs
 * back into strings.
 */
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 wide, lines 20 high.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Face and size are ignored, so the tests need no font and can pass null for it.
        /// </summary>
        public float Advance(FontFace? face, Rune rune, float fontSize) => 10f;

        public float LineHeight(float fontSize) => 20f;
    }

    private static TextLayout Build(string text, float width, float height, TextAnchor alignment = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate, float spacing = 1f)
    {
        var layout = new TextLayout();
        layout.Build(text, 10f, width, height, new TextStyle(alignment, wrap, vertical, spacing), null, new FixedMeasurer());
        return layout;
    }

    /// <summary>
    /// Glyphs with the same Y form a line, in the order they were laid out.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Glyphs.GroupBy(g => g.Y).Select(line => string.Concat(line.Select(g => g.Rune.ToString()))).ToArray();

    [Fact]
    public void WrapsAtSpacesAndBreaksWordsLongerThanTheLine()
    {
        // A line holds ten characters: "one two" is 7, and adding " three" would make 13. The
        // twelve-letter word is cut after ten.
        var layout = Build("one two three abcdefghijkl", 100f, 200f);

        Assert.Equal(["one two", "three", "abcdefghij", "kl"], Lines(layout));
        Assert.Equal(4, layout.LineCount);
    }

    [Fact]
    public void ChineseBreaksBetweenAnyTwoCharactersAndNewLinesAreKept()
    {
        var layout = Build("你好世界朋友\nHi", 40f, 200f);

        Assert.Equal(["你好世界", "朋友", "Hi"], Lines(layout));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 40f)]
    [InlineData(TextAnchor.LowerRight, 70f, 80f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor alignment, float x, float y)
    {
        // The text measures 30 x 20, leaving 70 x 80 free: centring uses half of that, lower right
        // all of it.
        var layout = Build("abc", 100f, 100f, alignment);

        Assert.Equal(x, layout.Glyphs[0].X);
        Assert.Equal(y, layout.Glyphs[0].Y);
    }

    [Fact]
    public void TruncateDropsLinesThatDoNotFitAndOverflowKeepsThem()
    {
        // Three characters fit across, and 50 holds two lines of 20 but not a third.
        Assert.Equal(["aa", "bb"], Lines(Build("aa bb cc", 30f, 50f)));
        Assert.Equal(["aa", "bb", "cc"], Lines(Build("aa bb cc", 30f, 50f, vertical: VerticalWrapMode.Overflow)));
        Assert.Equal(["aa bb cc"], Lines(Build("aa bb cc", 30f, 50f, wrap: HorizontalWrapMode.Overflow)));
    }

    [Fact]
    public void LineSpacingScalesTheDistanceBetweenLines()
    {
        var layout = Build("aa bb", 30f, 200f, spacing: 1.5f);

        Assert.Equal([0f, 30f], layout.Glyphs.Select(g => g.Y).Distinct().ToArray());
    }
}
