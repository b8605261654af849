using Engine.UI;

namespace Kelp.Tinkerlot;

/// <summary>The UI event system's selected element, as touch handling reads it.</summary>
public static class UiSelection
{
    public static bool HasSelection => EventSystem.Current.Selected != null;

    /// <summary>A selected element sits on the layer "UI": touches are not passed to the scene.</summary>
    public static bool IsUiLayerSelected => EventSystem.Current.Selected is { } selected && selected.Layer == Layers.UI.LayerIndex;
}
