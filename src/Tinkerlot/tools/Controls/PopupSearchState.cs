using System.Reflection;

namespace Kelp.Engine;

/// <summary>One searchable popup: its options and their texts, the search word, the texts that match it, and the selection.</summary>
public class PopupSearchState<T>
{
    private string? _searchWord;
    private List<T>? _displayedOptions;
    private int _selectedIndex;

    public PopupSearchState(bool update)
    {
        if (update)
        {
            UpdateState();
        }
    }

    /// <summary>Called first by <see cref="UpdateState"/>.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Whether the last assignment of <see cref="SelectedIndex"/> changed it.</summary>
    public bool IsSelectedItemChanged { get; private set; }

    public List<string> StringyDisplayedOptions { get; private set; } = [];

    /// <summary>The option texts holding the search word (letter case aside), in option order.</summary>
    public string[] Query { get; private set; } = [];

    public List<T>? DisplayedOptions
    {
        get => _displayedOptions;
        set
        {
            if (!ReferenceEquals(value, _displayedOptions))
            {
                _displayedOptions = value;
                RefreshTexts();
                RefreshQuery();
            }
        }
    }

    /// <summary>Below 0: nothing selected.</summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            IsSelectedItemChanged = value != _selectedIndex;
            _selectedIndex = value;
        }
    }

    public T? SelectedItem => _selectedIndex < 0 ? default : _displayedOptions![_selectedIndex];

    public string SearchWord
    {
        get => _searchWord ?? "";
        set
        {
            if (value != SearchWord)
            {
                _searchWord = value;
                RefreshQuery();
            }
        }
    }

    public static List<PopupSearchState<T>> CreateList(int count) =>
        [.. Enumerable.Range(0, count).Select(static _ => new PopupSearchState<T>(false))];

    /// <summary>Fills the options of T when there are none yet (an enumeration's members, or T's static fields of type T, in declaration order).</summary>
    public void UpdateState()
    {
        OnUpdate?.Invoke();
        if (_displayedOptions == null || _displayedOptions.Count == 0)
        {
            _displayedOptions = OptionsOfT();
        }

        RefreshTexts();
        RefreshQuery();
    }

    private static List<T> OptionsOfT() =>
        [.. typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static field => typeof(T).IsAssignableFrom(field.FieldType))
            .Select(static field => (T)field.GetValue(null)!)];

    private void RefreshTexts() => StringyDisplayedOptions = _displayedOptions?.Select(static option => option?.ToString() ?? "").ToList() ?? [];

    private void RefreshQuery()
    {
        var word = SearchWord.ToLowerInvariant();
        Query = [.. StringyDisplayedOptions.Where(text => text.ToLowerInvariant().Contains(word, StringComparison.Ordinal))];
    }
}
