using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Kelp.Generic.Routines;

namespace HUDWidget;

/// <summary>A small movable window over the game with one reading, taken every <c>frequency</c> seconds of real time.</summary>
public abstract class Meter : Widget
{
    [Field] private Rect _windowRect;
    [Field] private float _frequency = 0.5f;
    private readonly Action<int> _drawContent;
    private GuiStyle? _labelStyle;
    private Rect _labelRect;
    private Rect _dragRect;
    private IRoutine? _updateLoop;

    /// <summary>A meter whose window starts at <paramref name="windowRect"/> (design units) unless the scene says otherwise.</summary>
    protected Meter(Rect windowRect)
    {
        _windowRect = windowRect;
        _drawContent = DrawContent;
    }

    /// <summary>The reading as shown.</summary>
    public string Text { get; protected set; } = "";

    /// <summary>The window in the menu's design units.</summary>
    public Rect WindowRect => _windowRect;

    protected abstract int WindowId { get; }

    protected abstract string Title { get; }

    protected HUDMenu? HudMenu { get; private set; }

    /// <summary>The colour the reading takes from the next pass on.</summary>
    protected virtual Color TextColor => Color.White;

    protected override void SetUp()
    {
        HudMenu = Objects.FindOfType<HUDMenu>();
        _labelRect = new Rect(0f, 5f, _windowRect.Width, _windowRect.Height);
        _dragRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
        _updateLoop = RoutineExecutor.Instance.StartRoutine(UpdateLoop());
    }

    /// <summary>Takes the reading into <see cref="Text"/>.</summary>
    protected abstract void Measure();

    protected override void OnDestroyed()
    {
        if (_updateLoop != null)
        {
            RoutineExecutor.Instance.StopRoutine(_updateLoop);
        }
    }

    protected override void OnGuiPass()
    {
        var skin = HudMenu?.MenuSkin ?? Gui.Skin;
        Gui.Matrix = Matrix3x2.CreateScale(HUDMenu.ratioX, HUDMenu.ratioY);
        _labelStyle ??= new GuiStyle(skin.Label)
        {
            TextColor = Color.White,
            Alignment = TextAnchor.MiddleCenter,
            FontSize = HudMenu?.Scale(50) ?? skin.Label.FontSize,
        };
        _windowRect = Gui.Window(WindowId, _windowRect, _drawContent, Title, skin.Window);
        _labelStyle.TextColor = TextColor;
    }

    private IEnumerator UpdateLoop()
    {
        while (true)
        {
            Measure();
            yield return Wait.Seconds(_frequency);
        }
    }

    private void DrawContent(int id)
    {
        Gui.Label(_labelRect, Text, _labelStyle);
        Gui.DragWindow(_dragRect);
    }
}
