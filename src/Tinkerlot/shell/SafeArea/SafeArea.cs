using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Kelp.SafeArea;

/// <summary>Fits a UI root to the part of the screen that notches and rounded corners leave free, again whenever that changes.</summary>
public class SafeArea : Component
{
    [Field] private RectTransform? _uiRoot;
    private Rect _lastSafeArea;

    public RectTransform? UiRoot => _uiRoot;

    /// <summary>The screen's safe area now, in pixels from the bottom left.</summary>
    public static Rect RequestSafeArea()
    {
        var (x, y, width, height) = DeviceInfo.SafeArea;
        return new Rect(x, y, width, height);
    }

    public Rect GetSafeArea() => _lastSafeArea;

    protected override void OnWake() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var safeArea = RequestSafeArea();
        if (safeArea != _lastSafeArea)
        {
            Apply(safeArea);
        }
    }

    private void Apply(Rect safeArea)
    {
        if (_uiRoot != null && Screen.Width > 0 && Screen.Height > 0)
        {
            var screen = new Vector2(Screen.Width, Screen.Height);
            _uiRoot.AnchorMin = safeArea.Min / screen;
            _uiRoot.AnchorMax = safeArea.Max / screen;
        }

        _lastSafeArea = safeArea;
    }
}
