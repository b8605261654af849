namespace Kelp.Tinkerlot.State;

/// <summary>
/// Sorts a list that mostly comes as it came the last time, by an order that ranks every two different items.
/// When the same items come in the same order again, it puts them in the order the last sort found and only
/// checks that order still holds; otherwise it sorts them afresh. Either way the list ends in the one order
/// the comparison gives.
/// </summary>
public sealed class RepeatedSort<T>
{
    private readonly List<T> _lastInput = [];
    private readonly List<int> _lastOrder = [];
    private readonly List<T> _scratch = [];
    private readonly List<(T Item, int Index)> _indexed = [];

    public void Sort(List<T> items, Comparison<T> comparison)
    {
        if (!IsLastInput(items) || !TryLastOrder(items, comparison))
        {
            SortAfresh(items, comparison);
        }

        _scratch.Clear();
    }

    /// <summary>Lets go of the last input: the next sort is done afresh.</summary>
    public void Forget()
    {
        _lastInput.Clear();
        _lastOrder.Clear();
    }

    private bool IsLastInput(List<T> items)
    {
        if (items.Count != _lastInput.Count)
        {
            return false;
        }

        var equality = EqualityComparer<T>.Default;
        for (var i = 0; i < items.Count; i++)
        {
            if (!equality.Equals(items[i], _lastInput[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool TryLastOrder(List<T> items, Comparison<T> comparison)
    {
        _scratch.Clear();
        foreach (var index in _lastOrder)
        {
            _scratch.Add(items[index]);
        }

        for (var i = 1; i < _scratch.Count; i++)
        {
            if (comparison(_scratch[i - 1], _scratch[i]) >= 0)
            {
                return false;
            }
        }

        items.Clear();
        items.AddRange(_scratch);
        return true;
    }

    private void SortAfresh(List<T> items, Comparison<T> comparison)
    {
        _lastInput.Clear();
        _lastInput.AddRange(items);
        _indexed.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            _indexed.Add((items[i], i));
        }

        _indexed.Sort((a, b) => comparison(a.Item, b.Item));
        _lastOrder.Clear();
        items.Clear();
        foreach (var (item, index) in _indexed)
        {
            items.Add(item);
            _lastOrder.Add(index);
        }

        _indexed.Clear();
    }
}
