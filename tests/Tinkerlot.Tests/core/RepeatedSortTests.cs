/*
 * Checks that a RepeatedSort that has already sorted once gives the same result on its second call
 * as a fresh sort would. Each case changes the list in one way between the two calls, or not at
 * all.
 */
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

public sealed class RepeatedSortTests
{
    [Theory]
    [InlineData("the same items in the same order")]
    [InlineData("a key changed since")]
    [InlineData("an item added")]
    [InlineData("an item gone")]
    [InlineData("the same items in another order")]
    [InlineData("an item replaced by another")]
    public void A_second_sort_gives_what_a_fresh_sort_gives(string change)
    {
        var items = new[] { "pear", "cup", "ball", "hat", "apple" }.Select(key => new Item(key)).ToList();
        var sort = new RepeatedSort<Item>();
        // Sorts a copy, so items keeps its unsorted order for the second call.
        sort.Sort([.. items], ByKey);

        switch (change)
        {
            // Turns ball into zebra on the same object, so it must move from second place to last.
            case "a key changed since": items[2].Key = "zebra"; break;
            case "an item added": items.Insert(1, new Item("dog")); break;
            case "an item gone": items.RemoveAt(3); break;
            case "the same items in another order": items.Reverse(); break;
            case "an item replaced by another": items[0] = new Item("kite"); break;
        }

        var again = items.ToList();
        sort.Sort(again, ByKey);

        Assert.Equal(items.OrderBy(item => item.Key, StringComparer.Ordinal).Select(item => item.Key), again.Select(item => item.Key));
        // Item has no Equals of its own, so the sets compare references: no item may be lost or
        // swapped for one with an equal key.
        Assert.Equal(items.ToHashSet(), again.ToHashSet());
    }

    private static int ByKey(Item a, Item b) => string.CompareOrdinal(a.Key, b.Key);

    private sealed class Item(string key)
    {
        public string Key { get; set; } = key;
    }
}
