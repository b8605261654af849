using Engine.Diagnostics;
using Engine.UI;

namespace Kelp.Engine;

/// <summary>
/// Selection popups for developer tools. Their full form belongs to an editor, which there is none of here: the
/// plain popup shows a notice, and the searchable one keeps and returns its state without drawing.
/// </summary>
public static class CustomControls
{
    /// <summary>The selection, unchanged; T's default when there is nothing to choose from.</summary>
    public static T? Popup<T>(string label, T selectedItem, List<T>? displayedOptions, params GuiLayoutOption[] options)
    {
        if (displayedOptions == null || displayedOptions.Count == 0)
        {
            GuiLayout.Label("Список пустой", options);
            return default;
        }

        GuiLayout.Label("Попап работает только в эдиторе");
        return selectedItem;
    }

    /// <summary>The state's selection after selecting <paramref name="selectedItem"/> (none when it is not among the options).</summary>
    public static T? PopupSearch<T>(string label, T selectedItem, PopupSearchState<T>? state)
    {
        if (state == null)
        {
            Log.Error("[CustomControls] state is null");
            return selectedItem;
        }

        if (state.DisplayedOptions == null || state.DisplayedOptions.Count == 0)
        {
            state.UpdateState();
        }

        state.SelectedIndex = state.DisplayedOptions!.IndexOf(selectedItem);
        PopupSearch(label, state);
        return state.SelectedItem;
    }

    public static int PopupSearch(string label, int selectedIndex, PopupSearchState<string> state)
    {
        state.SelectedIndex = selectedIndex;
        PopupSearch(label, state);
        return state.SelectedIndex;
    }

    /// <summary>The search field and the matching options of an editor; nothing in the game.</summary>
    public static void PopupSearch<T>(string label, PopupSearchState<T> state)
    {
    }

    public static float GetControlWidth() => 200f;
}
