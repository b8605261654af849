/*
 * Covers the numeric helpers: clamping, range mapping, interval tests, angle normalisation,
 * rounding and counted loops. Most cases sit on boundaries, such as swapped or equal bounds,
 * infinities and the integer extremes, where a simple loop or comparison would go wrong. The loop
 * helpers record their calls in lists or counters, which shows order and count together.
 */
using System.Diagnostics;
using Kelp.Generic;
using Kelp.Generic.Extensions;
using Include = Kelp.Generic.MathUtils.IncludeBoundaries;

namespace Tinkerlot.Tests.Foundation;

public class MathUtilsTests
{
    [Theory]
    [InlineData(5, 10, 0, 5)]
    [InlineData(15, 10, 0, 10)]
    [InlineData(-3, 10, 0, 0)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    public void Clamp_takes_bounds_in_either_order(int v, int min, int max, int expected)
    {
        // The assertion class is written with its namespace because Kelp.Generic, imported above,
        // has an Assert of its own.
        Xunit.Assert.Equal(expected, MathUtils.Clamp(v, min, max));
        Xunit.Assert.Equal(expected, MathUtils.Clamp((float)v, min, max));
        Xunit.Assert.Equal(expected, ((double)v).Clamp(min, max));
    }

    /// <summary>
    /// Maps 0..10 onto 100..200: 15 becomes 100 + 15 / 10 * 100 = 250, which the clamping form cuts
    /// to 200.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f, 150f)]
    [InlineData(15f, 250f, 200f)]
    [InlineData(-5f, 50f, 100f)]
    public void Rerange_maps_and_RerangeClamp_clamps(float v, float mapped, float clamped)
    {
        Xunit.Assert.Equal(mapped, MathUtils.Rerange(v, 0f, 10f, 100f, 200f));
        Xunit.Assert.Equal(clamped, MathUtils.RerangeClamp(v, 0f, 10f, 100f, 200f));
    }

    [Theory]
    [InlineData(5, Include.None, false)]
    [InlineData(5, Include.Lower, true)]
    [InlineData(5, Include.Upper, false)]
    [InlineData(5, Include.Both, true)]
    [InlineData(10, Include.None, false)]
    [InlineData(10, Include.Lower, false)]
    [InlineData(10, Include.Upper, true)]
    [InlineData(10, Include.Both, true)]
    [InlineData(7, Include.None, true)]
    public void IsWithinRange_reads_each_bound_flag(int value, Include include, bool expected)
    {
        Xunit.Assert.Equal(expected, value.IsWithinRange(5, 10, include));
        // With the bounds swapped, Lower still means the smaller number, 5, and not the first
        // argument.
        Xunit.Assert.Equal(expected, value.IsWithinRange(10, 5, include));
    }

    /// <summary>
    /// The whole part is cut toward zero, so -1.25 leaves -0.25 and not 0.75.
    /// </summary>
    [Theory]
    [InlineData(2.75f, 0.75f)]
    [InlineData(-1.25f, -0.25f)]
    public void Fpart_keeps_the_sign(float v, float expected) => Xunit.Assert.Equal(expected, MathUtils.Fpart(v), 5);

    /// <summary>
    /// The result is b minus a, brought to the shorter way round: -3 - 3 = -6, and adding a full
    /// turn gives 0.2831853.
    /// </summary>
    [Theory]
    [InlineData(3f, -3f, 0.2831853f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, -1f)]
    public void AngleDiff_takes_the_short_turn(float a, float b, float expected) =>
        Xunit.Assert.Equal(expected, MathUtils.AngleDiff(a, b), 5);

    [Fact]
    public void AngleNormalize_of_pi_in_single_precision_comes_out_below_minus_pi()
    {
        // The float 3.1415927 is slightly larger than pi, so it loses a full turn: 3.1415927 -
        // 6.2831855 = -3.1415927. Both ends thus give the same value.
        Xunit.Assert.Equal(-3.1415927f, MathUtils.AngleNormalize(3.1415927f));
        Xunit.Assert.Equal(-3.1415927f, MathUtils.AngleNormalize(-3.1415927f));
        // Several turns are removed at once; the tolerance allows for digits lost when 1 is added
        // to a larger float.
        Xunit.Assert.Equal(1f, MathUtils.AngleNormalize(1f + 4f * 6.2831855f), 4);
        Xunit.Assert.Equal(1f, MathUtils.AngleNormalize2PI(1f - 2f * 6.2831855f), 4);
        Xunit.Assert.True(float.IsNaN(MathUtils.AngleNormalize(float.NaN)));
    }

    /// <summary>
    /// Near 1.4e8 neighbouring floats are 16 apart, so subtracting 6.28 leaves the value unchanged.
    /// A loop that takes off one turn at a time would never end there.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(1.4e8f)]
    [InlineData(-3e30f)]
    [InlineData(float.MaxValue)]
    public void Angle_normalisation_ends_on_infinite_and_huge_angles(float angle)
    {
        var watch = Stopwatch.StartNew();
        var normalized = MathUtils.AngleNormalize(angle);
        var normalized2Pi = MathUtils.AngleNormalize2PI(angle);
        Xunit.Assert.True(watch.ElapsedMilliseconds < 1000);
        // An infinite angle has no remainder and gives NaN, which would fail the range checks
        // below, hence the early return.
        if (float.IsInfinity(angle))
        {
            Xunit.Assert.True(float.IsNaN(normalized) && float.IsNaN(normalized2Pi));
            return;
        }

        Xunit.Assert.InRange(normalized, -3.1415927f, 3.1415927f);
        Xunit.Assert.InRange(normalized2Pi, 0f, 6.2831855f);
        // The two ranges differ, but both results must describe the same angle, so their sines
        // agree.
        Xunit.Assert.Equal(MathF.Sin(normalized), MathF.Sin(normalized2Pi), 3);
    }

    [Fact]
    public void UpdateMin_and_UpdateMax_change_only_on_a_better_value()
    {
        var v = 5;
        // An equal value is no improvement: the result is false and the variable stays untouched.
        Xunit.Assert.False(MathUtils.UpdateMin(ref v, 5));
        Xunit.Assert.True(MathUtils.UpdateMin(ref v, 3));
        Xunit.Assert.Equal(3, v);
        var f = 1f;
        Xunit.Assert.True(MathUtils.UpdateMax(ref f, 2f));
        Xunit.Assert.False(MathUtils.UpdateMax(ref f, 2f));
        Xunit.Assert.Equal(2f, f);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both become 2.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.0)]
    [InlineData(1.5, 2.0)]
    [InlineData(2.5, 2.0)]
    [InlineData(-2.5, -2.0)]
    public void Round_goes_to_even(double value, double expected) => Xunit.Assert.Equal(expected, value.Round());

    [Fact]
    public void To_counts_both_ways_including_both_ends()
    {
        var calls = new List<int>();
        // Starting above the end counts down, and equal ends give a single call. The shared list
        // shows both runs one after the other.
        3.To(1, calls.Add);
        2.To(2, calls.Add);
        Xunit.Assert.Equal([3, 2, 1, 2], calls);
        // The parentheses are needed because a member call binds tighter than the minus sign.
        Xunit.Assert.Equal([-1, 0, 1], (-1).EnumerateTo(1));
    }

    [Fact]
    public void To_and_EnumerateTo_stop_at_the_integer_extremes()
    {
        // Both ends are included, so the loop must stop before stepping past int.MaxValue; an
        // increment there would wrap round to int.MinValue.
        Xunit.Assert.Equal([int.MaxValue - 1, int.MaxValue], (int.MaxValue - 1).EnumerateTo(int.MaxValue));
        Xunit.Assert.Equal([int.MinValue + 1, int.MinValue], (int.MinValue + 1).EnumerateTo(int.MinValue));
        var calls = 0;
        (int.MaxValue - 2).To(int.MaxValue, _ => calls++);
        Xunit.Assert.Equal(3, calls);
    }

    [Fact]
    public void Times_and_To_require_an_action_even_without_calls()
    {
        // The cast picks the overload without an index. A count of zero must not skip the null
        // check.
        Xunit.Assert.Throws<ArgumentNullException>(() => 0.Times((Action)null!));
        Xunit.Assert.Throws<ArgumentNullException>(() => 1.To(0, null!));
        var calls = new List<int>();
        // The action receives the index, from 0 to 2; the -1 of the next call must not turn up in
        // the list.
        3.Times(calls.Add);
        0.Times(() => calls.Add(-1));
        Xunit.Assert.Equal([0, 1, 2], calls);
    }

    [Fact]
    public void EnumerateTo_is_lazy_and_starts_afresh()
    {
        var sequence = 1.EnumerateTo(3);
        Xunit.Assert.Equal(sequence, sequence);
        Xunit.Assert.Equal(0, (-4).PositiveOrZero());
    }
}
