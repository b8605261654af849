/*
 * Pins the behaviour of the collection helpers: text output, removal while enumerating, sorting,
 * dictionary access, boolean folding, enum parsing and enumeration. The tests are independent and
 * use small literal inputs, with attention to empty, null, missing and duplicate cases. Several
 * also check the source collection afterwards, because some helpers change it and others must
 * leave it alone.
 */
using Kelp.Generic;
using Kelp.Generic.Extensions;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class CollectionTests
{
    /// <summary>
    /// A null separator joins the items directly, so 1 and 2 give 12, and null ends are left out.
    /// An empty array still gets both ends.
    /// </summary>
    public static TheoryData<int[], string?, string?, string?, string> Texts => new()
    {
        { [1, 2, 3], ",", "[", "]", "[1,2,3]" },
        { [], ",", "[", "]", "[]" },
        { [1, 2], ",", null, null, "1,2" },
        { [1, 2], null, "<", ">", "<12>" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ShowAsString_joins_between_the_ends(int[] items, string? sep, string? bgn, string? end, string expected) =>
        Assert.Equal(expected, items.ShowAsString(sep, bgn, end));

    [Fact]
    public void ShowAsString_of_dictionaries()
    {
        Assert.Equal("[]", new Dictionary<string, int>().ShowAsString());
        Assert.Equal("[('a', '1')]", new Dictionary<string, int> { ["a"] = 1 }.ShowAsString());
        // Values that are sequences are themselves rendered as lists, and an empty one becomes []
        // within its quotes.
        Assert.Equal("[('a', '[1,2]'), ('b', '[]')]", new Dictionary<string, List<int>> { ["a"] = [1, 2], ["b"] = [] }.ShowAsString());
        // A null sequence gives null, not an empty text.
        Assert.Null(((int[]?)null).ShowAsString());
    }

    [Fact]
    public void Fetch_takes_matches_out_lazily()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        var fetched = list.Fetch(i => i % 2 == 0);
        // Calling Fetch removes nothing; the work happens during enumeration.
        Assert.Equal(4, list.Count);
        // First stops at the first match, so only 2 leaves the list and 4 stays.
        Assert.Equal(2, fetched.First());
        Assert.Equal([1, 3, 4], list);
        // Enumerating the same result again starts a new pass over what remains, which now takes
        // out 4. The list shrinks with every pass, so the result must not be enumerated casually.
        Assert.Equal([4], fetched);
        Assert.Equal([1, 3], list);

        // A linked list has no index access, so removal must also work without it.
        var linked = new LinkedList<int>([1, 2, 3, 4]);
        Assert.Equal([2, 4], linked.Fetch(i => i % 2 == 0).ToList());
        Assert.Equal([1, 3], linked);
    }

    [Fact]
    public void StableSort_keeps_equal_elements_in_order()
    {
        // The letters record the original order and take no part in the comparison: a must stay
        // before c, and b before d. The array is sorted in place.
        var pairs = new[] { (2, "a"), (1, "b"), (2, "c"), (1, "d") };
        pairs.StableSort((x, y) => x.Item1.CompareTo(y.Item1));
        Assert.Equal([(1, "b"), (1, "d"), (2, "a"), (2, "c")], pairs);
    }

    [Fact]
    public void Sort_returns_a_new_list_and_keeps_the_source()
    {
        var source = new[] { 3, 1, 2 };
        Assert.Equal([1, 2, 3], EnumerableExtensions.Sort(source));
        // The second argument selects the sort key, so negating the value gives descending order.
        Assert.Equal([3, 2, 1], EnumerableExtensions.Sort(source, v => -v));
        Assert.Equal([3, 1, 2], source);
        Assert.Null(EnumerableExtensions.Sort((int[]?)null));
    }

    [Fact]
    public void Dictionary_helpers()
    {
        // The key exists but holds null. The helper must create a list for it, just as it does for
        // the absent key b.
        var lists = new Dictionary<string, List<int>> { ["a"] = null! };
        lists.ModifyOrAdd("a", 1);
        lists.ModifyOrAdd("a", 2);
        lists.ModifyOrAdd("b", 3);
        Assert.Equal([1, 2], lists["a"]);
        Assert.Equal([3], lists["b"]);

        var plain = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        Assert.Equal("y", plain.GetKeyByValue(2));
        var missing = Assert.Throws<KeyNotFoundException>(() => plain.GetKeyByValue(9));
        Assert.Equal("Just kidding, value is not found: 9", missing.Message);
        // Fetch on a dictionary returns the value and removes its entry, so a second call for the
        // same key throws.
        Assert.Equal(1, plain.Fetch("x"));
        Assert.False(plain.ContainsKey("x"));
        Assert.Throws<KeyNotFoundException>(() => plain.Fetch("x"));
    }

    [Fact]
    public void ImmutableDictionary_is_a_live_view()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new ImmutableDictionary<string, int>(inner);
        // Added after the view was made, yet visible through it: the view wraps the dictionary and
        // does not copy it.
        inner["b"] = 2;
        Assert.Equal(2, view.Count);
        Assert.Equal(2, view["b"]);
        Assert.Equal(["a", "b"], view.Select(entry => entry.Key));
        Assert.Throws<KeyNotFoundException>(() => view["c"]);
    }

    [Fact]
    public void Pairs_become_dictionaries()
    {
        var dictionary = new[] { KelpTuple.New("a", 1) }.ToDictionary();
        Assert.Equal(1, dictionary!["a"]);
        // A repeated key throws; the later pair does not replace the earlier one.
        Assert.Throws<ArgumentException>(() => new[] { KelpTuple.New("a", 1), KelpTuple.New("a", 2) }.ToDictionary());
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).ToImmutableDictionary(i => i, i => i));
    }

    [Fact]
    public void AggregateBools_ands_and_rejects_an_empty_sequence()
    {
        Assert.True(new[] { true, true }.AggregateBools());
        Assert.False(new[] { true, false, true }.AggregateBools());
        // An empty sequence throws, unlike LINQ's All, which would return true.
        Assert.Throws<InvalidOperationException>(() => Array.Empty<bool>().AggregateBools());
    }

    /// <summary>
    /// A failed parse leaves the default value, and Sunday is 0 in DayOfWeek. Numeric text is
    /// accepted with surrounding spaces, so " 3 " gives Wednesday.
    /// </summary>
    [Theory]
    [InlineData("Friday", true, DayOfWeek.Friday)]
    [InlineData("friday", false, DayOfWeek.Sunday)]
    [InlineData(" 3 ", true, DayOfWeek.Wednesday)]
    [InlineData("Someday", false, DayOfWeek.Sunday)]
    public void Enum_TryParse_is_case_sensitive(string text, bool ok, DayOfWeek expected)
    {
        // Monday only supplies the enum type; its value does not influence the result.
        Assert.Equal(ok, DayOfWeek.Monday.TryParse(text, out var value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Fill_and_enumerators()
    {
        var items = new int[3];
        // The function receives the index, not the old element: 0, 1, 2 become 0, 10, 20.
        items.Fill(i => i * 10);
        Assert.Equal([0, 10, 20], items);
        var seen = new List<int>();
        ((IEnumerable<int>)items).GetEnumerator().Enumerate(seen.Add);
        Assert.Equal(items, seen);
        Assert.Equal([5, 1], EnumerableExtensions.Prepend(new[] { 1 }, 5));
        Assert.Equal([1, 5], EnumerableExtensions.Append(new[] { 1 }, 5));
    }
}
