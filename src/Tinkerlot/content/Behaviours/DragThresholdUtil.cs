using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>
/// Scales the UI's drag threshold with the screen's density while enabled, from the scene's default at 160 dpi,
/// and puts the default back when disabled. The default stays the scene's, however often it is enabled.
/// </summary>
public class DragThresholdUtil : Component
{
    private const float BaseDpi = 160f;

    [Field] private int _defaultValue = 10;

    public static int ThresholdFor(int defaultValue, float dpi) => Math.Max(defaultValue, (int)(dpi * defaultValue / BaseDpi));

    protected override void OnEnabled()
    {
        EventSystem.Current.DragThreshold = ThresholdFor(_defaultValue, Screen.Dpi);
        Log.Info("[DragThresholdUtil] pixelDragThreshold changed");
    }

    protected override void OnDisabled()
    {
        EventSystem.Current.DragThreshold = _defaultValue;
        Log.Info("[DragThresholdUtil] pixelDragThreshold set defaultValue: " + _defaultValue);
    }
}
