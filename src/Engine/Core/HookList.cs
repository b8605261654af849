/*
 * Keeps components sorted by Compare and calls one hook on each in turn. Outside a run, changes go
 * straight into the sorted list by binary search. During a run the list keeps its length:
 * additions wait in a second list and removals leave null holes, so the loop's index stays valid,
 * and both are settled once the loop ends.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Components that receive one per-frame hook, kept in execution order; safe to change while running.</summary>
internal sealed class HookList(Action<Component> call)
{
    private const int InsertionSortLimit = 64;

    private readonly List<Component?> _items = [];
    private readonly List<Component> _pending = [];
    private bool _running;
    private bool _hasHoles;

    /// <summary>
    /// During a run this still counts holes left by removed components.
    /// </summary>
    public int Count => _items.Count + _pending.Count;

    public void Add(Component component)
    {
        if (_running)
        {
            _pending.Add(component);
        }
        else
        {
            Insert(component);
        }
    }

    public void Remove(Component component)
    {
        // A component added and removed within the same run is only waiting, so it never reaches
        // the sorted list.
        if (_pending.Remove(component))
        {
            return;
        }

        if (!_running)
        {
            var index = BinarySearch(component);
            if (index >= 0)
            {
                _items.RemoveAt(index);
            }

            return;
        }

        // A linear search, because Compare cannot read the holes a binary search might land on.
        // The hole also stops a component not yet reached from being called.
        var position = _items.IndexOf(component);
        if (position >= 0)
        {
            _items[position] = null;
            _hasHoles = true;
        }
    }

    public void Run()
    {
        _running = true;
        for (var i = 0; i < _items.Count; i++)
        {
            var component = _items[i];
            if (component == null)
            {
                continue;
            }

            try
            {
                call(component);
            }
            catch (Exception exception)
            {
                // One failing component is logged and the rest still get their call.
                Log.Exception(exception);
            }
        }

        _running = false;
        if (_hasHoles)
        {
            // Holes must go before the waiting components are inserted, since Insert searches by
            // comparing entries. Newcomers get their first call in the next run.
            _items.RemoveAll(static c => c == null);
            _hasHoles = false;
        }

        foreach (var component in _pending)
        {
            Insert(component);
        }

        _pending.Clear();
    }

    private void Insert(Component component)
    {
        var index = BinarySearch(component);
        // A component already listed is found here and not inserted twice.
        if (index < 0)
        {
            _items.Insert(~index, component);
        }
    }

    /// <summary>
    /// Needs a list without holes, and components whose order and sequence have not changed since
    /// insertion.
    /// </summary>
    private int BinarySearch(Component component)
    {
        int low = 0, high = _items.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var comparison = Compare(_items[middle]!, component);
            if (comparison == 0)
            {
                return middle;
            }

            if (comparison < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        // The complement marks a miss and carries the insertion point: for 7 among orders 0, 5,
        // 10, low ends at 2 and the result is -3, which Insert turns back into 2.
        return ~low;
    }

    /// <summary>
    /// Sorts components into execution order. A copy's few components come nearly in order (most share one order), so
    /// they are sorted by insertion; no two components compare equal, so the result is the same either way.
    /// </summary>
    internal static void Sort(List<Component> components)
    {
        if (components.Count > InsertionSortLimit)
        {
            components.Sort(Compare);
            return;
        }

        var items = CollectionsMarshal.AsSpan(components);
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && Compare(items[j], item) > 0; j--)
            {
                items[j + 1] = items[j];
            }

            items[j + 1] = item;
        }
    }

    internal static int Compare(Component a, Component b)
    {
        var byOrder = a.Type.Order.CompareTo(b.Type.Order);
        // Sequence breaks ties, so among equal orders the lower number runs first and a search
        // finds the exact component.
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
