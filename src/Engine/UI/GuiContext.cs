/*
 * Runs an immediate-mode GUI, where controls are method calls repeated in each frame and little
 * more than ids and window rectangles outlives a pass. Begin must come first in a frame: it reads
 * the pointer, restarts the ids and clears the groups. An interactive control then takes an id,
 * tests the pointer through Press or IsHovering, and draws through Fill and DrawTextIn. Windows,
 * scroll views and groups shift the shared origin and clip through BeginGroup, and EndGroup
 * restores them. Hit tests use top-left pixels; drawing flips them to the renderer's bottom-left
 * origin.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The state behind the immediate-mode GUI of one world: this frame's pointer, the pressed control, the
/// focused text field, the dragged window and the clip stack. Rectangles are in GUI units: top-left origin,
/// y down, mapped to pixels through <see cref="Matrix"/>.
/// </summary>
public sealed class GuiContext
{
    private readonly World _world;
    private readonly UiSystem _ui;
    /// <summary>
    /// One layout object reused by measuring and drawing; each Build replaces its contents, so
    /// results must be read before the next.
    /// </summary>
    private readonly TextLayout _text = new();
    /// <summary>
    /// What each open group replaced, for EndGroup to put back; Pushed tells whether the renderer
    /// was given a clip too.
    /// </summary>
    private readonly Stack<(Vector2 Origin, Rect Clip, bool Clipped, bool Pushed)> _groups = new();
    /// <summary>
    /// Windows in the order they are drawn, so a later entry lies over an earlier one. Begin swaps
    /// this list with the last pass's.
    /// </summary>
    private List<(int Id, Rect Pixels)> _windows = [];
    private List<(int Id, Rect Pixels)> _lastWindows = [];
    /// <summary>
    /// Starts at -1 so that frame 0 already counts as new.
    /// </summary>
    private int _frame = -1;
    private int _nextId;
    /// <summary>
    /// The control or scroll view holding the press; 0 means none, which is why ids start at 1.
    /// </summary>
    private int _activeId;
    private int _focusedId;
    private int _draggedWindow;
    private int _currentWindow;
    /// <summary>
    /// Set while the contents of a window run that another window hides at the pointer; it turns
    /// off hovering for them.
    /// </summary>
    private bool _currentWindowCovered;
    private Vector2 _origin;
    /// <summary>
    /// In top-left pixels and already cut to the outer clips; it means something only while
    /// _clipped is true.
    /// </summary>
    private Rect _clip;
    private bool _clipped;
    private Vector2 _pointer;
    private Vector2 _pixelDelta;
    private GuiEventType _eventType;
    private bool _mouseHeld;

    internal GuiContext(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
        world.Input.IsOverGui = IsOverWindow;
    }

    /// <summary>Maps GUI units to pixels (top-left origin); a scale here sizes the whole GUI.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplied into every colour drawn, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>This frame's pointer event, its position in GUI units through the matrix set now.</summary>
    public GuiEvent CurrentEvent => new(_eventType, ToGui(_pointer), _mouseHeld);

    internal GuiLayoutState Layout { get; } = new();

    /// <summary>The size the last window's layout content took, padding included.</summary>
    internal Vector2 LastWindowContent { get; private set; }

    internal ITextMeasurer Measurer => _ui.Measurer;

    internal FontLibrary Fonts => _ui.Fonts;

    /// <summary>Starts the frame's pass on its first call in the frame.</summary>
    internal void Begin()
    {
        var frame = _world.Clock.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        (_lastWindows, _windows) = (_windows, _lastWindows);
        // After the swap this is the list from two passes ago, emptied for reuse.
        _windows.Clear();
        // Ids come from call order, so a control keeps its press or focus between frames only if
        // the same controls are called before it.
        _nextId = 0;
        _origin = Vector2.Zero;
        _clipped = false;
        _groups.Clear();
        ReadPointer();
        Layout.Reset(new Rect(0, 0, ScreenSize().X, ScreenSize().Y));
    }

    internal int NextId() => ++_nextId;

    internal bool Button(Rect rect, string text, GuiStyle style)
    {
        var id = NextId();
        // Press runs before drawing, so the pressed look shows in the very frame the press begins.
        var clicked = Press(id, rect, out var hover);
        Draw(rect, style, text, hover, _activeId == id);
        return clicked;
    }

    internal bool Toggle(Rect rect, bool value, string text, GuiStyle style)
    {
        var id = NextId();
        if (Press(id, rect, out var hover))
        {
            value = !value;
        }

        DrawText(rect, style, text);
        // The 16-unit box is centred on the height: in a rectangle 30 high it starts 7 below the
        // top.
        var box = new Rect(rect.X + 2, rect.Y + (rect.Height - 16) * 0.5f, 16, 16);
        Fill(box, _activeId == id ? style.ActiveBackground : hover ? style.HoverBackground : style.Background);
        if (value)
        {
            Fill(new Rect(box.X + 4, box.Y + 4, 8, 8), style.TextColor);
        }

        return value;
    }

    internal string TextField(Rect rect, string text, GuiStyle style)
    {
        var id = NextId();
        var hover = IsHovering(rect);
        if (CurrentEvent.Type == GuiEventType.MouseDown)
        {
            if (hover)
            {
                _focusedId = id;
            }
            else if (_focusedId == id)
            {
                // A field gives up only its own focus; one that another field has just taken stays
                // put.
                _focusedId = 0;
            }
        }

        var focused = _focusedId == id;
        if (focused)
        {
            // Editing before drawing shows typed characters in the same frame. The bar added below
            // is only drawn and never gets into the returned text.
            text = Edit(text);
        }

        Draw(rect, style, focused ? text + "|" : text, hover, focused);
        return text;
    }

    internal void Label(Rect rect, string text, GuiStyle style) => Draw(rect, style, text, hover: false, active: false);

    internal Rect Window(int id, Rect rect, Action<int> content, string title, GuiStyle style)
    {
        _windows.Add((id, ToPixels(rect)));
        Fill(rect, style.Background);
        // The title has the strip within the top padding, starting 5 units down; padding under 5
        // leaves it no height.
        DrawTextIn(new Rect(rect.X, rect.Y + 5f, rect.Width, MathF.Max(0f, style.Padding.Top - 5f)), style, title);
        var (outer, outerCovered) = (_currentWindow, _currentWindowCovered);
        _currentWindow = id;
        _currentWindowCovered = IsCoveredAtPointer(id);
        BeginGroup(rect, clip: true);
        var padding = style.Padding;
        // The height is unbounded so that the layout can report how much its content needs, which
        // LastWindowContent then passes on.
        Layout.Push(new Rect(padding.Left, padding.Top, rect.Width - padding.Horizontal, float.PositiveInfinity), horizontal: false);
        try
        {
            content(id);
        }
        finally
        {
            // In a finally block so that content that throws still leaves the layout, clip and
            // window state balanced for whatever is drawn next.
            LastWindowContent = Layout.Pop() + new Vector2(padding.Horizontal, padding.Vertical);
            EndGroup();
            (_currentWindow, _currentWindowCovered) = (outer, outerCovered);
        }

        if (_draggedWindow == id)
        {
            if (CurrentEvent.IsMouseHeld)
            {
                var delta = ToGuiVector(_pixelDelta);
                // The window has already been drawn at its old place, so the move shows in the
                // next frame, and only if the caller passes the returned rectangle back in.
                rect = rect with { X = rect.X + delta.X, Y = rect.Y + delta.Y };
            }
            else
            {
                _draggedWindow = 0;
            }
        }

        return rect;
    }

    /// <summary>Inside a window: a press in <paramref name="area"/> (window units) that no control took starts dragging the window.</summary>
    internal void DragWindow(Rect area)
    {
        // The test for _activeId sees only controls called earlier, hence the call after them. Id
        // 0 stands for no window, so a window with that id cannot be dragged.
        if (_currentWindow != 0 && _activeId == 0 && CurrentEvent.Type == GuiEventType.MouseDown && IsHovering(area))
        {
            _draggedWindow = _currentWindow;
            _activeId = 0;
        }
    }

    internal Vector2 BeginScrollView(Rect rect, Vector2 scroll, Rect view, GuiStyle style)
    {
        var id = NextId();
        Fill(rect, style.Background);
        // The part of the view that does not fit, which is also the furthest scroll: a view 500
        // high in a rectangle of 200 scrolls from 0 to 300.
        var hidden = new Vector2(MathF.Max(0f, view.Width - rect.Width), MathF.Max(0f, view.Height - rect.Height));
        if (CurrentEvent.Type == GuiEventType.MouseDown && IsHovering(rect) && _activeId == 0)
        {
            // Contents are called later and Press overwrites this id, so a press on a button
            // inside goes to the button instead of scrolling.
            _activeId = id;
        }

        if (_activeId == id && CurrentEvent.IsMouseHeld)
        {
            // Subtracted so that the contents follow the pointer: dragging up by 20 scrolls 20
            // further down.
            scroll -= ToGuiVector(_pixelDelta);
        }

        scroll = Vector2.Clamp(scroll, Vector2.Zero, hidden);
        DrawScrollbar(rect, scroll, hidden, view);
        BeginGroup(rect, clip: true);
        // Shifted after BeginGroup has set the clip, so the contents move while the visible area
        // stays still. EndGroup undoes both.
        _origin -= scroll;
        return scroll;
    }

    internal void EndScrollView() => EndGroup();

    internal void BeginGroup(Rect rect, bool clip)
    {
        _groups.Push((_origin, _clip, _clipped, clip));
        // Taken before the origin moves, since the rectangle is in the outer group's units.
        var screen = ToPixels(rect);
        if (clip)
        {
            _clip = _clipped ? _clip.Intersect(screen) : screen;
            _clipped = true;
            _ui.Renderer?.PushClip(ToBottomUp(_clip));
        }

        _origin += rect.Min;
    }

    internal void EndGroup()
    {
        if (_groups.Count == 0)
        {
            throw new InvalidOperationException("A GUI group was ended that was never begun.");
        }

        var (origin, clip, clipped, pushed) = _groups.Pop();
        if (pushed)
        {
            _ui.Renderer?.PopClip();
        }

        (_origin, _clip, _clipped) = (origin, clip, clipped);
    }

    /// <summary>The size a text takes in a style, padding included; wrapped to <paramref name="width"/> when the style wraps.</summary>
    internal Vector2 Measure(string text, GuiStyle style, float width)
    {
        var wrap = style.WordWrap && width > 0f;
        // At least 1 unit remains to wrap in, even when the padding uses up the width.
        var inner = wrap ? MathF.Max(1f, width - style.Padding.Horizontal) : float.PositiveInfinity;
        Build(text, style, inner, float.PositiveInfinity, wrap);
        return new Vector2(_text.Width + style.Padding.Horizontal, _text.Height + style.Padding.Vertical);
    }

    /// <summary>Whether a screen point (bottom-left origin) is on a window drawn in the last frame's pass.</summary>
    private bool IsOverWindow(Vector2 screen)
    {
        // Answers only between the last pass and this frame's Begin, while _windows still holds
        // that pass. If no pass ran in the last frame, its old windows block nothing.
        if (_frame != _world.Clock.FrameCount - 1)
        {
            return false;
        }

        var pixel = new Vector2(screen.X, _world.Screen.Height - screen.Y);
        foreach (var window in _windows)
        {
            if (window.Pixels.Contains(pixel))
            {
                return true;
            }
        }

        return false;
    }

    private bool Press(int id, Rect rect, out bool hover)
    {
        hover = IsHovering(rect);
        switch (CurrentEvent.Type)
        {
            case GuiEventType.MouseDown when hover && _draggedWindow == 0:
                // Overwrites an earlier claim, so where controls overlap the one called last gets
                // the press.
                _activeId = id;
                return false;
            case GuiEventType.MouseUp when _activeId == id:
                _activeId = 0;
                // A click needs both ends on the control: releasing elsewhere ends the press but
                // returns false.
                return hover;
            default:
                return false;
        }
    }

    /// <summary>Whether a window drawn after this one in the last pass (so over it) lies under the pointer.</summary>
    private bool IsCoveredAtPointer(int id)
    {
        var below = true;
        foreach (var window in _lastWindows)
        {
            if (below)
            {
                // Entries up to and including this window are skipped. With windows 1, 2 and 3 and
                // id 2, only 3 is tested. A window absent from the last pass is never covered.
                below = window.Id != id;
            }
            else if (window.Pixels.Contains(_pointer))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsHovering(Rect rect)
    {
        if (_currentWindowCovered)
        {
            return false;
        }

        var screen = ToPixels(rect);
        // The clip is checked too, so the scrolled-out part of a control does not react.
        return screen.Contains(_pointer) && (!_clipped || _clip.Contains(_pointer));
    }

    private string Edit(string text)
    {
        var typed = _world.Input.TypedCharacters;
        var backspace = _world.Input.WasPressed(KeyCode.Backspace);
        if (_world.Input.WasPressed(KeyCode.Return))
        {
            // Focus ends from the next frame on; characters typed in this one are still added
            // below.
            _focusedId = 0;
        }

        if (typed.Count == 0 && !backspace)
        {
            return text;
        }

        var result = text;
        if (backspace && result.Length > 0)
        {
            // A character stored as a surrogate pair loses both halves at once, since half a pair
            // is not valid text.
            result = result[..(char.IsLowSurrogate(result[^1]) && result.Length > 1 ? result.Length - 2 : result.Length - 1)];
        }

        foreach (var character in typed)
        {
            if (!char.IsControl(character))
            {
                result += character;
            }
        }

        return result;
    }

    private void ReadPointer()
    {
        var touches = _world.Input.AllTouches;
        var previous = _pointer;
        if (touches.Count == 0)
        {
            (_eventType, _mouseHeld) = (GuiEventType.Repaint, false);
            _pixelDelta = Vector2.Zero;
            // Drops a press whose control was not called on release, so it cannot hold up later
            // ones.
            _activeId = 0;
            return;
        }

        var touch = touches[0];
        _pointer = new Vector2(touch.Position.X, _world.Screen.Height - touch.Position.Y);
        // A new touch can begin far from the last one, and that jump must not count as dragging.
        _pixelDelta = touch.Phase == TouchPhase.Began ? Vector2.Zero : _pointer - previous;
        var type = touch.Phase switch
        {
            TouchPhase.Began => GuiEventType.MouseDown,
            TouchPhase.Ended or TouchPhase.Canceled => GuiEventType.MouseUp,
            TouchPhase.Moved => GuiEventType.MouseDrag,
            _ => GuiEventType.Repaint,
        };
        (_eventType, _mouseHeld) = (type, type is not GuiEventType.MouseUp);
    }

    private void Draw(Rect rect, GuiStyle style, string text, bool hover, bool active)
    {
        // A fully transparent pressed or hover colour counts as not set and falls through to the
        // next choice.
        Fill(rect, active && style.ActiveBackground.A > 0f ? style.ActiveBackground
            : hover && style.HoverBackground.A > 0f ? style.HoverBackground
            : style.Background);
        DrawText(rect, style, text);
    }

    private void DrawText(Rect rect, GuiStyle style, string text) =>
        DrawTextIn(new Rect(rect.X + style.Padding.Left, rect.Y + style.Padding.Top, rect.Width - style.Padding.Horizontal, rect.Height - style.Padding.Vertical), style, text);

    private void DrawTextIn(Rect inner, GuiStyle style, string text)
    {
        var renderer = _ui.Renderer;
        if (renderer == null || text.Length == 0)
        {
            return;
        }

        Build(text, style, inner.Width, inner.Height, style.WordWrap);
        var topLeft = ToPixels(inner);
        // The layout is built in GUI units and scaled only here: size 20 at scale 2 draws at 40.
        // Text takes the horizontal scale alone, so it matches its rectangle under a matrix that
        // scales both axes alike.
        var scale = Matrix.M11;
        renderer.DrawText(_text, new Vector2(topLeft.X, _world.Screen.Height - topLeft.Y), style.FontSize * scale, scale, style.TextColor * Color);
    }

    private void Build(string text, GuiStyle style, float width, float height, bool wrap)
    {
        // Registers the characters with their faces before the layout is built from those faces.
        _ui.Fonts.Require(text);
        var textStyle = new TextStyle(style.Alignment, wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, style.LineSpacing);
        _text.Build(text, style.FontSize, width, height, textStyle, _ui.Fonts, Measurer);
    }

    private void Fill(Rect rect, Color color)
    {
        // Without a renderer nothing is drawn, but the controls still answer the pointer.
        if (color.A <= 0f || _ui.Renderer == null)
        {
            return;
        }

        _ui.Renderer.FillRect(ToBottomUp(ToPixels(rect)), color * Color);
    }

    private void DrawScrollbar(Rect rect, Vector2 scroll, Vector2 hidden, Rect view)
    {
        // Only vertical scrolling gets a bar. Returning here also avoids dividing by zero below.
        if (hidden.Y <= 0f || view.Height <= 0f)
        {
            return;
        }

        // The bar takes the share of the height that is visible: 200 of 500 gives 80, and a scroll
        // of 150 out of 300 puts it 60 down.
        var length = rect.Height * rect.Height / view.Height;
        var top = rect.Y + (rect.Height - length) * (scroll.Y / hidden.Y);
        Fill(new Rect(rect.X + rect.Width - 6, top, 5, length), new Color(1f, 1f, 1f, 0.35f));
    }

    /// <summary>A rectangle of the current group in pixels, top-left origin.</summary>
    private Rect ToPixels(Rect rect)
    {
        var min = Vector2.Transform(rect.Min + _origin, Matrix);
        var max = Vector2.Transform(rect.Max + _origin, Matrix);
        // A matrix with a negative scale swaps the corners, so they are sorted again.
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>A top-left-origin pixel rectangle in screen coordinates (bottom-left origin).</summary>
    private Rect ToBottomUp(Rect pixels) => pixels with { Y = _world.Screen.Height - pixels.Y - pixels.Height };

    private Vector2 ToGui(Vector2 pixels) =>
        Matrix3x2.Invert(Matrix, out var inverse) ? Vector2.Transform(pixels, inverse) : pixels;

    /// <summary>
    /// For distances and sizes: the matrix's translation is left out, which would otherwise be
    /// added to every drag step. A matrix that cannot be inverted leaves the pixels as they are.
    /// </summary>
    private Vector2 ToGuiVector(Vector2 pixels) =>
        Matrix3x2.Invert(Matrix, out var inverse) ? Vector2.TransformNormal(pixels, inverse) : pixels;

    private Vector2 ScreenSize() => ToGuiVector(new Vector2(_world.Screen.Width, _world.Screen.Height));
}
