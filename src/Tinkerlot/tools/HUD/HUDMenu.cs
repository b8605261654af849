using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The debug overlay's menu: a draggable "DEBUG" button that unfolds one toggle per developer widget. A toggle
/// that is on opens its widget (after the first touch since the menu woke), one that is off removes the widget
/// the menu opened for it. Laid out for a 960 × 640 screen and scaled to the real one. Off outside debug builds.
/// </summary>
public class HUDMenu : Component
{
    private const float TogglePadding = 10f;

    [Field] private HUDComponents[] _hudWidgets = [];
    [Field] private GuiSkin _menuSkin = new();
    [Field] private Vector2 _targetResolution = new(960f, 640f);
    private readonly Action<int> _drawMenu;
    private Node?[] _widgets = [];
    private Rect _menuWindowRect;
    private bool _showMenu;
    private bool _firstTouchDone;

    public HUDMenu()
    {
        _drawMenu = DrawMenu;
    }

    /// <summary>Screen width over the design width, set on the menu's first frame.</summary>
    public static float ratioX => World.Current.Local<Ratios>().X;

    public static float ratioY => World.Current.Local<Ratios>().Y;

    public GuiSkin MenuSkin => _menuSkin;

    public IReadOnlyList<HUDComponents> HudWidgets => _hudWidgets;

    /// <summary>The menu window in design units.</summary>
    public Rect MenuWindowRect => _menuWindowRect;

    public bool FirstTouchDone => _firstTouchDone;

    /// <summary>A screen of 6 inches across or more.</summary>
    public bool isTablet
    {
        get
        {
            var dpi = Screen.Dpi;
            var width = Screen.Width / dpi;
            var height = Screen.Height / dpi;
            return MathF.Sqrt(width * width + height * height) >= 6f;
        }
    }

    private float RowHeight => _menuSkin.Toggle.FixedHeight + TogglePadding;

    public static Rect Scale(Rect rect, float factor) => new(rect.X * factor, rect.Y * factor, rect.Width * factor, rect.Height * factor);

    /// <summary>The smaller side of the screen divided by <paramref name="ratio"/>: the widgets' font size for 50.</summary>
    public int Scale(int ratio)
    {
        try
        {
            return Math.Min(Screen.Width, Screen.Height) / ratio;
        }
        catch (DivideByZeroException fault)
        {
            Log.Info("Division by zero : " + fault.Message);
            return ratio;
        }
    }

    public void HideMenuItems() => _showMenu = false;

    /// <summary>Turns off every entry with this label; its widget goes in the next frame.</summary>
    public void SwitchOff(string buttonName)
    {
        for (var i = 0; i < _hudWidgets.Length; i++)
        {
            if (_hudWidgets[i].button_name == buttonName)
            {
                _hudWidgets[i].isActive = false;
            }
        }
    }

    /// <summary>The widget the menu opened for the entry, while it lives.</summary>
    public Node? WidgetOf(int entry) => _widgets[entry] is { IsDestroyed: false } widget ? widget : null;

    protected override void OnWake()
    {
        Node.KeepAlive();
        if (!Application.IsDebugBuild)
        {
            Node.SetActive(false);
            return;
        }

        _widgets = new Node?[_hudWidgets.Length];
        _menuWindowRect = new Rect(10f, 60f, 120f, RowHeight * _hudWidgets.Length);
    }

    protected override void OnFirstFrame()
    {
        var ratios = World.Current.Local<Ratios>();
        ratios.X = Screen.Width / _targetResolution.X;
        ratios.Y = Screen.Height / _targetResolution.Y;
    }

    protected override void OnFrame()
    {
        if (!_firstTouchDone && Input.AllTouches is [{ Phase: TouchPhase.Began }])
        {
            _firstTouchDone = true;
        }

        for (var i = 0; i < _hudWidgets.Length; i++)
        {
            if (_hudWidgets[i].isActive && _firstTouchDone)
            {
                OpenWidget(i);
            }
            else
            {
                CloseWidget(i);
            }
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Matrix = Matrix3x2.CreateScale(ratioX, ratioY);
        var moved = Gui.Window(0, _menuWindowRect, _drawMenu, "", _menuSkin.Window);
        var rows = _showMenu ? _hudWidgets.Length + 1 : 2;
        _menuWindowRect = moved with { Height = RowHeight * rows };
    }

    /// <summary>Opens the entry's widget unless the menu's own copy of it is still there; an "EventRecorder" stays at the scene's root.</summary>
    private void OpenWidget(int entry)
    {
        var template = _hudWidgets[entry].template;
        if (template == null || WidgetOf(entry) != null)
        {
            return;
        }

        var widget = Instantiation.Instantiate(template, template.Name == "EventRecorder" ? null : Node);
        widget.Name = template.Name;
        _widgets[entry] = widget;
    }

    private void CloseWidget(int entry)
    {
        WidgetOf(entry)?.Destroy();
        _widgets[entry] = null;
    }

    private void DrawMenu(int id)
    {
        if (GuiLayout.Button("DEBUG", _menuSkin.Button))
        {
            _showMenu = !_showMenu;
        }

        if (_showMenu)
        {
            for (var i = 0; i < _hudWidgets.Length; i++)
            {
                _hudWidgets[i].isActive = GuiLayout.Toggle(_hudWidgets[i].isActive, _hudWidgets[i].button_name, _menuSkin.Toggle);
            }
        }

        Gui.DragWindow();
    }

    private sealed class Ratios
    {
        public float X;
        public float Y;
    }
}
