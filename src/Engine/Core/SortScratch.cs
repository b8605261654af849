using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// What a sort in search order works with, kept between sorts on one thread so that sorting allocates little: each
/// item with where its key lies in one shared buffer of keys.
/// </summary>
internal sealed class SortScratch
{
    private readonly List<int> _keys = [];

    public SortScratch()
    {
        ByKey = (a, b) => CompareKeys(KeyAt(a.Start, a.Length), KeyAt(b.Start, b.Length));
    }

    public List<(int Start, int Length, object Item)> Keyed { get; } = [];

    /// <summary>Orders the keyed items by their keys.</summary>
    public Comparison<(int Start, int Length, object Item)> ByKey { get; }

    /// <summary>Room for a key of that length at the end of the buffer; the key goes with the item added next.</summary>
    public Span<int> NewKey(int length, out int start)
    {
        start = _keys.Count;
        CollectionsMarshal.SetCount(_keys, start + length);
        return KeyAt(start, length);
    }

    public void Clear()
    {
        Keyed.Clear();
        _keys.Clear();
    }

    /// <summary>A node's key is a prefix of its descendants' keys but for the last place, the component index; a prefix sorts first.</summary>
    private static int CompareKeys(ReadOnlySpan<int> a, ReadOnlySpan<int> b)
    {
        var shared = Math.Min(a.Length, b.Length) - 1;
        for (var i = 0; i < shared; i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Length != b.Length ? a.Length.CompareTo(b.Length) : a[^1].CompareTo(b[^1]);
    }

    private Span<int> KeyAt(int start, int length) => CollectionsMarshal.AsSpan(_keys).Slice(start, length);
}
