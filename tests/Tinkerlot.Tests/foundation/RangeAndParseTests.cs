/*
 * Fixes which texts Parse, Range and FloatRange accept, and how the ranges behave once built.
 * Number parsing runs under both a dot and a comma culture, pinned by CultureScope, because a text
 * must mean the same number in either. Tests that draw from a range use a scripted shared
 * generator, so the result is exact and the number of draws can be checked.
 */
using Kelp.Generic;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;
using IntRange = Kelp.Generic.Range;

namespace Tinkerlot.Tests.Foundation;

public class RangeAndParseTests
{
    /// <summary>
    /// Plain float.Parse drops group separators, so it would read "1,5" under en-US and "1.5" under
    /// de-DE as 15. Both must give 1.5 here.
    /// </summary>
    public static TheoryData<string, string, float> FloatTexts => new()
    {
        { "en-US", "1.5", 1.5f },
        { "en-US", "1,5", 1.5f },
        { "en-US", " -2.25e1 ", -22.5f },
        { "de-DE", "1.5", 1.5f },
        { "de-DE", "1,5", 1.5f },
        { "de-DE", "-2,25E1", -22.5f },
    };

    [Theory]
    [MemberData(nameof(FloatTexts))]
    public void ToFloat_takes_either_decimal_mark_in_both_cultures(string culture, string text, float expected)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, Parse.ToFloat(text));
        Assert.Equal(expected, (float)Parse.ToDouble(text));
    }

    /// <summary>
    /// With either mark standing for the decimal point, a text holding both cannot be read and is
    /// refused. "(1)" is refused too, although some .NET number styles read it as -1.
    /// </summary>
    [Theory]
    [InlineData("en-US", "1,000.5")]
    [InlineData("de-DE", "1,000.5")]
    [InlineData("en-US", "(1)")]
    [InlineData("de-DE", "")]
    public void ToFloat_rejects_group_separators_and_other_styles(string culture, string text)
    {
        using var _ = new CultureScope(culture);
        Assert.Throws<FormatException>(() => Parse.ToFloat(text));
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    public void ToInt_allows_blanks_and_a_sign(string text, int expected) => Assert.Equal(expected, Parse.ToInt(text));

    [Theory]
    [InlineData("1,000")]
    [InlineData("1.5")]
    public void ToInt_rejects_marks(string text) => Assert.Throws<FormatException>(() => Parse.ToInt(text));

    [Fact]
    public void Enum_parsing_ignores_case_and_accepts_any_integer()
    {
        Assert.Equal(DayOfWeek.Friday, Parse.ToEnum<DayOfWeek>("friday"));
        Assert.Throws<ArgumentException>(() => Parse.ToEnum<DayOfWeek>("Someday"));
        // DayOfWeek has no member 42; the number is converted without a check that it is defined.
        Assert.Equal((DayOfWeek)42, Parse.ToEnumFromInt<DayOfWeek>("42"));
    }

    /// <summary>
    /// Bounds may come in either order and are sorted, and a single number serves as both.
    /// Surrounding brackets are optional and need not balance, as the last row shows. A dash can
    /// separate the bounds, yet in "(-2;4)" it is a sign, because the semicolon does the
    /// separating.
    /// </summary>
    [Theory]
    [InlineData("en-US", "(2.5;1,5)", 1.5f, 2.5f)]
    [InlineData("de-DE", "(2.5;1,5)", 1.5f, 2.5f)]
    [InlineData("en-US", "4", 4f, 4f)]
    [InlineData("en-US", "2.5", 2.5f, 2.5f)]
    [InlineData("en-US", "(-2;4)", -2f, 4f)]
    [InlineData("en-US", "3-1", 1f, 3f)]
    [InlineData("de-DE", "((1,5;2)))", 1.5f, 2f)]
    public void FloatRange_parses_the_accepted_forms(string culture, string text, float lower, float upper)
    {
        using var _ = new CultureScope(culture);
        var range = FloatRange.Parse(text);
        Assert.Equal((lower, upper), (range.Lower, range.Upper));
    }

    [Theory]
    [InlineData("7-3", 3, 7)]
    [InlineData("(5)", 5, 5)]
    [InlineData("(-2;4)", -2, 4)]
    public void Range_parses_the_accepted_forms(string text, int lower, int upper)
    {
        var range = IntRange.Parse(text);
        Assert.Equal((lower, upper), (range.Lower, range.Upper));
    }

    /// <summary>
    /// "-2" is a valid integer but fails as a range, since its dash is taken as the separator and
    /// nothing stands before it. Three parts, a missing bound and a blank before the bracket fail
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("1;2;3")]
    [InlineData("")]
    [InlineData("-2")]
    [InlineData(" (1;2)")]
    [InlineData("1;")]
    public void Range_texts_that_fail(string text)
    {
        Assert.Throws<FormatException>(() => IntRange.Parse(text));
        Assert.Throws<FormatException>(() => FloatRange.Parse(text));
    }

    [Fact]
    public void ReadXml_leaves_the_range_as_it_was_on_a_bad_text_and_moves_past_its_element()
    {
        var range = new FloatRange(1f, 2f);
        using var bad = System.Xml.XmlReader.Create(new StringReader("<R>oops</R>"));
        bad.MoveToContent();
        Assert.Throws<FormatException>(() => range.ReadXml(bad));
        Assert.Equal(new FloatRange(1f, 2f), range);

        using var good = System.Xml.XmlReader.Create(new StringReader("<A><R>(3;4)</R><Next/></A>"));
        // ReadXml works on the current element, so the reader must be moved onto R first.
        good.ReadToDescendant("R");
        range.ReadXml(good);
        Assert.Equal(new FloatRange(3f, 4f), range);
        // The reader has to end up past the closing tag; otherwise whoever reads the next sibling
        // would start at the wrong node.
        Assert.Equal("Next", good.LocalName);
    }

    [Fact]
    public void A_missing_text_is_an_argument_error()
    {
        // Null is told apart from empty text, which raises FormatException instead.
        Assert.Throws<ArgumentNullException>(() => Parse.ToFloat(null!));
        Assert.Throws<ArgumentNullException>(() => IntRange.Parse(null!));
        Assert.Throws<ArgumentNullException>(() => FloatRange.Parse(null!));
    }

    [Fact]
    public void FloatRange_text_written_in_a_comma_culture_reads_back_in_a_dot_culture()
    {
        string text;
        using (new CultureScope("de-DE"))
        {
            // ToString writes with the current culture, here a decimal comma. The semicolon
            // between the bounds keeps the text readable in either culture.
            text = new FloatRange(1.5f, 2f).ToString();
        }

        Assert.Equal("(1,5;2)", text);
        using var _ = new CultureScope("en-US");
        Assert.Equal(new FloatRange(1.5f, 2f), FloatRange.Parse(text));
    }

    /// <summary>
    /// Bounds 5 and 2 are sorted first, so t = 0.5 gives 2 + 0.5 * 3 = 3.5. A t outside 0 to 1 is
    /// not clamped: 1.5 on 0 to 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 0.5f, 3.5f)]
    [InlineData(0f, 2f, 1.5f, 3f)]
    [InlineData(0f, 2f, -0.5f, -1f)]
    public void FloatRange_orders_its_bounds_and_extrapolates(float a, float b, float t, float lerp)
    {
        var range = new FloatRange(a, b);
        Assert.True(range.Lower <= range.Upper);
        Assert.Equal(lerp, range.Lerp(t));
        Assert.Equal(range.Upper - range.Lower, range.Distance);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 2f, true)]
    [InlineData(0f, 1f, 1.01f, 2f, false)]
    [InlineData(0f, 5f, 1f, 2f, true)]
    public void FloatRange_intersects_when_bounds_touch(float a1, float a2, float b1, float b2, bool expected) =>
        Assert.Equal(expected, new FloatRange(a1, a2).Intersect(new FloatRange(b1, b2)));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void FloatRange_clamps_and_contains_both_bounds(float v, float clamped)
    {
        var range = new FloatRange(0f, 1f);
        Assert.Equal(clamped, range.Clamp(v));
        // A value is inside exactly when clamping leaves it unchanged, which makes both bounds
        // inclusive.
        Assert.Equal(v == clamped, range.Contains(v));
    }

    [Fact]
    public void FloatRange_equality_and_hash()
    {
        Assert.Equal(-2, new FloatRange(-1.9f, 1.9f).GetHashCode());
        Assert.True(new FloatRange(1f, 2f).Equals(new FloatRange(2f, 1f)));
        Assert.False(new FloatRange(1f, 2f).Equals("(1;2)"));
        FloatRange? none = null;
        Assert.True(none == null);
        Assert.False(new FloatRange() == null);
    }

    /// <summary>
    /// Equal bounds take a shortcut, so the sequence of the shared generator is not advanced.
    /// </summary>
    [Fact]
    public void Point_range_returns_its_bound_without_drawing()
    {
        var generator = new ScriptedRandom();
        using var _ = SharedGenerator.Use(generator);
        Assert.Equal(3f, new FloatRange(3f, 3f).GetRandom());
        Assert.Equal(0, generator.Draws);
    }

    [Fact]
    public void Random_draws_scale_the_shared_generator()
    {
        using var _ = SharedGenerator.Use(new ScriptedRandom(integers: [3], doubles: [0.25]));
        // 2 + 0.25 * (6 - 2) = 3.
        Assert.Equal(3f, new FloatRange(2f, 6f).GetRandom());
        Assert.Equal(3, new IntRange(3, 4).Random());
    }

    [Fact]
    public void Range_random_with_reversed_bounds_raises()
    {
        // The initializer runs after the constructor, so Lower becomes 5 while Upper stays 2, and
        // the draw refuses a minimum above its maximum.
        var range = new IntRange(1, 2) { Lower = 5 };
        Assert.Throws<ArgumentOutOfRangeException>(() => range.Random(new Random(1)));
    }
}
