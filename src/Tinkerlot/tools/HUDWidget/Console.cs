using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Platform;
using Engine.UI;

namespace HUDWidget;

/// <summary>
/// The application's log in a movable window over the game: minimised to its error count, normal or full
/// screen, with settings for dragging, clearing at 1000 entries, collapsing repeats and following the newest
/// entry. A double tap on it offers "Copy" (in full-screen view), which puts the messages on the clipboard.
/// </summary>
[ExecutionOrder(DrawOrder)]
public partial class Console : Widget
{
    public const int windowID = 5456;

    /// <summary>After the other widgets, so that the console is drawn over them.</summary>
    public const int DrawOrder = 100;

    private const int AutoClearCount = 1000;
    private const float DoubleTapSeconds = 0.2f;
    private const float FullScreenButtonHeight = 50f;

    [Field] private Vector2 _winSize = new(0f, 0f);
    [Field] private Vector2 _minSize = new(0f, 0f);
    [Field] private Anchor _anchor = Anchor.Top;
    [Field] private bool _minimizeOnStart;
    [Field] private bool _limitMoveByScreen = true;
    [Field] private OutputColor _outputColor = new();
    [Field] private float _winAlpha = 1f;
    [Field] private bool _autoScroll;
    [Field] private bool _collapseLog;
    [Field] private bool _autoClearLog;
    [Field] private bool _draggableConsole = true;
    [Field] private GuiSkin _consoleSkin = new();
    [Field] private GuiStyle? _buttonStyle;

    private readonly List<logStruct> _logResults = [];
    private readonly List<logStruct> _resLogList = [];
    private readonly HashSet<logStruct> _seen = [];
    private readonly Action<int> _drawWindow;
    private readonly Action<LogMessage> _onLogMessage;
    private readonly StringBuilder _copy = new();
    private int _mainThread;
    private World? _world;
    private int _shownVersion = -1;
    private int _logVersion;
    private bool _shownCollapsed;
    private Rect _consoleRect;
    private Rect _tempMiddleRect;
    private Rect _minisizeRect;
    private Vector2 _scrollPos;
    private string _resizeLabel = "FullScreen";
    private string _settingsLabel = "Settings";
    private bool _isFullScreen;
    private bool _isSettingsRun;
    private bool _isMinimize;
    private int _errorCount;
    private bool _isClipboardAvailable;
    private double _prevTime = double.NegativeInfinity;
    private double _currentTime = double.NegativeInfinity;
    private int _order;
    private Color _guiColor = Color.White;
    private EntryStyles? _entryStyles;

    public Console()
    {
        _drawWindow = DrawWindow;
        _onLogMessage = OnLogMessage;
    }

    public enum Anchor
    {
        Top = 0,
        TopLeft = 1,
        TopRight = 2,
        Left = 3,
        Right = 4,
        Center = 5,
        BottomLeft = 6,
        Bottom = 7,
        BottomRight = 8,
    }

    /// <summary>Every entry received, oldest first.</summary>
    public IReadOnlyList<logStruct> LogResults => _logResults;

    /// <summary>The entries the list shows: all of them, or each distinct one once in first-seen order.</summary>
    public IReadOnlyList<logStruct> Shown
    {
        get
        {
            RefreshShown();
            return _resLogList;
        }
    }

    /// <summary>Errors and exceptions received.</summary>
    public int ErrorCount => _errorCount;

    public bool IsClipboardAvailable => _isClipboardAvailable;

    public bool IsFullScreen => _isFullScreen;

    public bool IsMinimize => _isMinimize;

    public Rect ConsoleRect => _consoleRect;

    /// <summary>A rectangle of that size placed on the screen by the console's anchor.</summary>
    public Rect AlignmentAnchor(float width, float height) => AlignmentAnchor(_anchor, width, height, Screen.Width, Screen.Height);

    /// <summary>A rectangle of that size placed by the anchor on a screen of that size (pixels, top-left origin).</summary>
    public static Rect AlignmentAnchor(Anchor anchor, float width, float height, float screenWidth, float screenHeight)
    {
        var centreX = (screenWidth - width) / 2f;
        var centreY = (screenHeight - height) / 2f;
        return anchor switch
        {
            Anchor.Top => new Rect(centreX, 0f, width, height),
            Anchor.TopLeft => new Rect(0f, 0f, width, height),
            Anchor.TopRight => new Rect(screenWidth - width, 0f, width, height),
            Anchor.Left => new Rect(0f, centreY, width, height),
            Anchor.Right => new Rect(screenWidth - width, centreY, width, height),
            Anchor.Center => new Rect(centreX, centreY, width, height),
            Anchor.BottomLeft => new Rect(0f, screenHeight - height, width, height),
            Anchor.Bottom => new Rect(centreX, screenHeight - height, width, height),
            Anchor.BottomRight => new Rect(screenWidth - width, screenHeight - height, width, height),
            _ => default,
        };
    }

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void Push(string text) => Clipboard.Text = text;

    public static void CopyToClipboard(string text) => Push(text);

    /// <summary>Takes one log entry; an error or an exception counts.</summary>
    public void Receive(logStruct entry)
    {
        _logResults.Add(entry);
        _logVersion++;
        if (entry.type is LogType.Error or LogType.Exception)
        {
            _errorCount++;
        }
    }

    protected override void SetUp()
    {
        _buttonStyle = new GuiStyle(_buttonStyle ?? _consoleSkin.Button) { FontSize = 20f };
        if (_minimizeOnStart)
        {
            _consoleRect = _minisizeRect = AlignmentAnchor(_minSize.X, _minSize.Y);
            _isMinimize = true;
        }
        else
        {
            _consoleRect = AlignmentAnchor(_winSize.X, _winSize.Y);
        }
    }

    protected override void OnEnabled()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        _world = World.Current;
        Log.MessageLogged += _onLogMessage;
    }

    protected override void OnDisabled() => Log.MessageLogged -= _onLogMessage;

    protected override void OnFrame()
    {
        if (_autoClearLog && _logResults.Count >= AutoClearCount)
        {
            ClearLog();
        }
    }

    protected override void OnGuiPass()
    {
        Gui.Matrix = Matrix3x2.Identity;
        DetectDoubleTap();
        var skin = Gui.Skin;
        var drawn = _consoleRect;
        Gui.Skin = _consoleSkin;
        var moved = Gui.Window(windowID, drawn, _drawWindow, "", _consoleSkin.Window);
        Gui.Skin = skin;
        if (_consoleRect == drawn)
        {
            _consoleRect = moved;
        }

        if (_limitMoveByScreen)
        {
            _consoleRect = KeepOnScreen(_consoleRect);
        }
    }

    /// <summary>Entries logged on another thread join on the next frame, on the main thread.</summary>
    private void OnLogMessage(LogMessage message)
    {
        var entry = new logStruct(message.Message, message.StackTrace, message.Type);
        if (Environment.CurrentManagedThreadId == _mainThread)
        {
            Receive(entry);
        }
        else
        {
            _world?.Post(() => Receive(entry));
        }
    }

    private void ClearLog()
    {
        _logResults.Clear();
        _logVersion++;
    }

    private void DetectDoubleTap()
    {
        var press = Gui.CurrentEvent;
        if (press.Type != GuiEventType.MouseDown || !_consoleRect.Contains(press.MousePosition))
        {
            return;
        }

        var now = Time.RealtimeSinceStartup;
        if (_order % 2 == 0)
        {
            _prevTime = now;
        }
        else
        {
            _currentTime = now;
        }

        _order++;
        if (Math.Abs(_currentTime - _prevTime) < DoubleTapSeconds)
        {
            _isClipboardAvailable = true;
        }
    }

    private Rect KeepOnScreen(Rect rect) => rect with
    {
        X = Math.Clamp(rect.X, 0f, MathF.Max(0f, Screen.Width - rect.Width)),
        Y = Math.Clamp(rect.Y, 0f, MathF.Max(0f, Screen.Height - rect.Height)),
    };

    private void RefreshShown()
    {
        if (_shownVersion == _logVersion && _shownCollapsed == _collapseLog)
        {
            return;
        }

        _shownVersion = _logVersion;
        _shownCollapsed = _collapseLog;
        _resLogList.Clear();
        _seen.Clear();
        foreach (var entry in _logResults)
        {
            if (!_collapseLog || _seen.Add(entry))
            {
                _resLogList.Add(entry);
            }
        }
    }

    /// <summary>Every message followed by a line break, stack traces left out.</summary>
    private string CopyText()
    {
        _copy.Clear();
        foreach (var entry in _logResults)
        {
            _copy.Append(entry.message).Append('\n');
        }

        return _copy.ToString();
    }
}
