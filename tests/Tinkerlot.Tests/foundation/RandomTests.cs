/*
 * Feeds known numbers to the random helpers so that each result can be worked out by hand.
 * ScriptedRandom hands out its listed integers and doubles in order and counts them in Draws.
 * Static helpers and collection extensions take the shared generator, which SharedGenerator.Use
 * replaces until the returned scope is disposed; the other helpers are called on the scripted
 * generator itself. The order of calls within a test therefore matters, since each draw uses up
 * the next number.
 */
using Kelp.Generic;
using Kelp.Generic.Extensions;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class RandomTests
{
    /// <summary>
    /// The negative member matters: Enum.GetValues sorts by unsigned value and would put Minus
    /// last, while the draw test needs it first.
    /// </summary>
    public enum Signed
    {
        Minus = -1,
        Zero = 0,
        Two = 2,
    }

    public enum Empty
    {
    }

    [Fact]
    public void Shuffle_swaps_each_position_with_the_drawn_number_modulo_the_length()
    {
        using var _ = SharedGenerator.Use(new ScriptedRandom(integers: [7, 4, 2]));
        var items = new[] { "a", "b", "c" };
        // With length 3 the partners are 7 % 3 = 1, 4 % 3 = 1 and 2 % 3 = 2. Only the first swap
        // moves anything, giving b, a, c.
        items.Shuffle();
        Assert.Equal(["b", "a", "c"], items);
    }

    [Fact]
    public void Ranged_shuffle_clamps_its_bounds_and_leaves_an_empty_list_alone()
    {
        var generator = new ScriptedRandom(integers: [2]);
        using var _ = SharedGenerator.Use(generator);
        var items = new[] { "a", "b", "c" };
        // Both bounds lie past the end and shrink to the last position, so one number is drawn and
        // the order stays as it was.
        items.Shuffle(5, 10);
        Assert.Equal(1, generator.Draws);
        Assert.Equal(["a", "b", "c"], items);
        Array.Empty<string>().Shuffle(3, 10);
        new List<int>().Shuffle(1, 1);
        Assert.Equal(1, generator.Draws);
    }

    [Fact]
    public void Next_with_a_maximum_is_a_modulo_and_zero_gives_zero()
    {
        using var _ = SharedGenerator.Use(new ScriptedRandom(integers: [17, 17, 17]));
        Assert.Equal(2, RandomUtils.Next(5));
        // The C# remainder takes the sign of the dividend, so 17 % -5 is 2 as well. Zero needs its
        // own path, because an integer remainder by zero throws.
        Assert.Equal(2, RandomUtils.Next(-5));
        Assert.Equal(0, RandomUtils.Next(0));
    }

    [Fact]
    public void NextFloat_can_reach_one()
    {
        // 0.99999999999 is below one as a double but rounds to 1f as a float, so the upper bound
        // can be returned. The 0.5 then gives 2 + 0.5 * 4 = 4.
        using var _ = SharedGenerator.Use(new ScriptedRandom(doubles: [0.99999999999, 0.5]));
        Assert.Equal(1f, RandomUtils.NextFloat());
        Assert.Equal(4f, RandomUtils.Range(2f, 6f));
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "A")]
    [InlineData(2, "C")]
    [InlineData(4, "C")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void GetValueForRangeOrDefault_gives_slots_to_positive_weights(int value, string? expected)
    {
        // A owns slots 0 and 1, B has weight 0 and owns none, and C owns 2 to 4. Values outside 0
        // to 4 find no owner and give null.
        var pairs = new[] { KelpTuple.New("A", 2), KelpTuple.New("B", 0), KelpTuple.New("C", 3) };
        Assert.Equal(expected, RandomUtils.GetValueForRangeOrDefault(pairs, value));
    }

    [Fact]
    public void GetRandomWeightedValue_shuffles_then_draws_the_slot()
    {
        // Shuffle of 2 pairs: position 0 with 1, position 1 with 1 -> (B, A); then a draw of 3 in [0, 5) lands in A's slot [3, 5).
        using var _ = SharedGenerator.Use(new ScriptedRandom(integers: [1, 1, 3]));
        var pairs = new[] { KelpTuple.New("A", 2), KelpTuple.New("B", 3) };
        Assert.Equal("A", RandomUtils.GetRandomWeightedValue(pairs));
    }

    [Fact]
    public void Weighted_range_chooses_by_weight_and_skips_empty_ranges()
    {
        var generator = new ScriptedRandom(integers: [4]);
        var calls = 0;
        // The weights are 0, 5, 0, so index 1 owns slots 0 to 4 and the drawn 4 is its last one. A
        // zero total or an empty range gives -1, and an empty range never calls the weight
        // function.
        Assert.Equal(1, generator.Range(0, 3, i => i == 1 ? 5 : 0));
        Assert.Equal(-1, generator.Range(0, 3, _ => 0));
        Assert.Equal(-1, generator.Range(3, 3, _ => ++calls));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Weighted_element_walks_the_running_total()
    {
        // The total is 3: "a" owns slot 0, "b" owns slots 1 and 2.
        var generator = new ScriptedRandom(integers: [0, 1, 2]);
        var weights = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var elements = weights.Keys.ToArray();
        Assert.Equal("a", generator.Element(elements, e => weights[e]));
        Assert.Equal("b", generator.Element(elements, e => weights[e]));
        Assert.Equal(1, generator.ElementIndex(elements, e => weights[e]));
    }

    [Fact]
    public void Enum_draws_from_values_in_ascending_numeric_order()
    {
        var generator = new ScriptedRandom(integers: [0, 2, 0]);
        Assert.Equal(Signed.Minus, generator.Enum<Signed>());
        Assert.Equal(Signed.Two, generator.Enum<Signed>());
        Assert.Equal(default, generator.Enum<Empty>());
        Assert.Equal(Signed.Two, generator.Enum<Signed>(value => value == Signed.Two ? 1 : 0));
    }

    [Fact]
    public void RandomElement_is_uniform_and_weighted_forms_fall_back()
    {
        // The 1 serves the uniform pick of "y"; the 3 falls in the five slots that "y" has in the
        // weighted pick.
        using var _ = SharedGenerator.Use(new ScriptedRandom(integers: [1, 3]));
        Assert.Null(Array.Empty<string>().RandomElement());
        Assert.Equal("y", new[] { "x", "y", "z" }.RandomElement());
        Assert.Equal("y", new[] { "x", "y", "z" }.RandomElement(e => e == "y" ? 5 : 0));
        Assert.Null(new[] { "x" }.RandomElement(_ => 0));
        Assert.Equal(-1, new[] { "x" }.RandomIndex(_ => 0));
    }

    [Fact]
    public void NextBool_splits_at_one_half()
    {
        var generator = new ScriptedRandom(doubles: [0.49, 0.5]);
        Assert.False(generator.NextBool());
        Assert.True(generator.NextBool());
    }
}
