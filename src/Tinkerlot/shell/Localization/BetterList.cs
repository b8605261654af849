/*
 * Backs a list with an array that doubles when full; only slots below the count are live, so
 * indexing and removal check against it, not the array's length.
 */
using System.Collections;

namespace GameUi.Localization;

/// <summary>A growable array with its own element count; clearing only resets the count, so the storage is reused.</summary>
public sealed class BetterList<T> : IReadOnlyList<T>
{
    private T[] _buffer = new T[8];

    private int _count;

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            // The cast turns -1 into 4294967295, so one comparison rejects both ends.
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _buffer[index];
        }
    }

    public void Add(T item)
    {
        if (_count == _buffer.Length)
        {
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }

        _buffer[_count++] = item;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        Array.Copy(_buffer, index + 1, _buffer, index, _count - index - 1);
        // Clears the slot the shift left duplicated: removing index 0 of 3 moves two items and
        // empties slot 2.
        _buffer[--_count] = default!;
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// An exact-length copy, which stays valid when the list is cleared and refilled.
    /// </summary>
    public T[] ToArray() => _buffer[.._count];

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return _buffer[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
