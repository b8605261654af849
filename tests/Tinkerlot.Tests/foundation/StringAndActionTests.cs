/*
 * Covers the edge cases of the string extensions, the delegate helpers and Utils, above all null
 * and empty input. Many calls have a null receiver, which is allowed because an extension method
 * is a static call that gets the receiver as an argument.
 */
using Kelp.Generic;
using Kelp.Generic.Extensions;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class StringAndActionTests
{
    /// <summary>
    /// Empty means null or no characters, while blank also covers whitespace, including the Unicode
    /// line separator and the no-break space in the last row.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData("   \t", true, false)]
    [InlineData(" ", true, false)]
    [InlineData(" x ", false, false)]
    [InlineData("\u2028\u00A0", true, false)]
    public void Blank_and_empty(string? text, bool blank, bool empty)
    {
        Assert.Equal(blank, text.IsBlank());
        Assert.Equal(!blank, text.IsNotBlank());
        Assert.Equal(empty, text.IsEmpty());
        Assert.Equal(!empty, text.IsNotEmpty());
    }

    /// <summary>
    /// The prefix is taken off once and not repeatedly, so "ValidateValidateX" keeps its second
    /// "Validate". Null text passes through as null.
    /// </summary>
    [Theory]
    [InlineData("ValidateFloat", "Float")]
    [InlineData("ValidateValidateX", "ValidateX")]
    [InlineData("Other", "Other")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void TrimStart_removes_one_prefix(string? text, string? expected) =>
        Assert.Equal(expected, text.TrimStart("Validate", StringComparison.InvariantCulture));

    [Fact]
    public void TrimEnd_removes_one_suffix_and_a_missing_prefix_raises()
    {
        Assert.Equal("file", "file.xml".TrimEnd(".xml", StringComparison.Ordinal));
        Assert.Equal("file.xml", "file.xml.xml".TrimEnd(".xml", StringComparison.Ordinal));
        // Null text is tolerated but a null prefix is not.
        Assert.Throws<ArgumentNullException>(() => "x".TrimStart(null!, StringComparison.Ordinal));
    }

    [Fact]
    public void Case_insensitive_comparisons()
    {
        Assert.True("ABC".EqualsIgnoreCase("abc"));
        Assert.False("ABC".EqualsIgnoreCase(null));
        Assert.True("Hello".ContainsIgnoreCase("LL"));
        Assert.True("Hello".ContainsIgnoreCase(""));
    }

    [Fact]
    public void Dispatch_calls_every_handler_in_order_and_ignores_a_missing_event()
    {
        Action<int>? missing = null;
        // Invoking the null delegate directly would throw; Dispatch treats it as an event without
        // handlers.
        missing.Dispatch(1);
        var seen = new List<string>();
        Action<int, string>? evt = null;
        evt += (i, s) => seen.Add("first " + i + s);
        evt += (i, s) => seen.Add("second " + i + s);
        evt.Dispatch(1, "x");
        Assert.Equal(["first 1x", "second 1x"], seen);
    }

    [Fact]
    public void CombineWith_runs_both_in_order_only_when_run()
    {
        var log = "";
        var combined = new Action(() => log += "A").CombineWith(() => log += "B");
        // CombineWith only builds a new delegate, so nothing has been logged yet.
        Assert.Equal("", log);
        combined();
        Assert.Equal("AB", log);
    }

    [Fact]
    public void Try_reports_a_failure_once_and_swallows_it()
    {
        var failures = new List<Exception>();
        Assert.True(Utils.Try(() => { }, failures.Add));
        // The failure handler is optional; without one the exception is still swallowed and false
        // returned.
        Assert.False(Utils.Try(() => throw new InvalidOperationException(), null));
        // A failed function yields the default of its type, here 0, so the result alone does not
        // tell failure from a real 0.
        Assert.Equal(0, Utils.TryFunc<int>(() => throw new InvalidOperationException("x"), failures.Add));
        // Only the call just above both failed and had this handler, so exactly one exception is
        // recorded.
        Assert.Equal("x", Assert.Single(failures).Message);
        Assert.Equal(4, Utils.TryFunc(() => 4, null));
        int a = 1, b = 2;
        Utils.Swap(ref a, ref b);
        Assert.Equal((2, 1), (a, b));
    }
}
