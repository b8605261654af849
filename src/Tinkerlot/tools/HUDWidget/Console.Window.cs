/*
 * Draws the inside of the console window and handles its buttons. OnGuiPass passes DrawWindow to
 * Gui.Window as a callback, and DrawWindow picks one view from the state flags: the minimised row,
 * or a header above either the settings or the log list. Button handlers move the window by
 * assigning _consoleRect; OnGuiPass notices the change and then drops the rectangle Gui.Window
 * returned, so a handler's size wins over a drag. _tempMiddleRect holds the normal-size rectangle
 * while the console is full screen.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Mathematics;
using Engine.UI;

namespace HUDWidget;

/// <summary>The console window's contents.</summary>
public partial class Console
{
    private GuiStyle ButtonStyle => _buttonStyle ?? _consoleSkin.Button;

    private void DrawWindow(int id)
    {
        Gui.Color = _guiColor with { A = _winAlpha };
        if (_isMinimize)
        {
            DrawMinimized();
        }
        else
        {
            DrawHeader();
            if (_isSettingsRun)
            {
                DrawSettings();
            }
            else
            {
                DrawEntries();
            }
        }

        // Undoes the window's alpha so that the tint does not carry over to whatever is drawn
        // next.
        Gui.Color = Color.White;
        if (_draggableConsole && !_isFullScreen)
        {
            Gui.DragWindow();
        }
    }

    private void DrawMinimized()
    {
        GuiLayout.BeginHorizontal();
        GuiLayout.Label("Console", _consoleSkin.Label);
        if (GuiLayout.Button(_errorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), ButtonStyle))
        {
            // The normal rectangle is computed afresh from the anchor, so a position reached by
            // dragging before minimising is not restored.
            _consoleRect = _tempMiddleRect = AlignmentAnchor(_winSize.X, _winSize.Y);
            _isMinimize = false;
            _resizeLabel = "FullScreen";
        }

        GuiLayout.EndHorizontal();
    }

    private void DrawHeader()
    {
        var height = GuiLayout.Height(HeaderHeight);
        GuiLayout.BeginHorizontal();
        // While the settings are open the row stays empty, so OK is the way back to the view
        // buttons.
        if (!_isSettingsRun)
        {
            if (!_isFullScreen && GuiLayout.Button("Minimize", ButtonStyle, height))
            {
                Minimize();
            }

            if (GuiLayout.Button(_resizeLabel, ButtonStyle, height))
            {
                ToggleFullScreen();
            }
            else if (_isFullScreen)
            {
                DrawFullScreenButtons();
            }
        }

        GuiLayout.EndHorizontal();
    }

    private void DrawFullScreenButtons()
    {
        var height = GuiLayout.Height(FullScreenButtonHeight);
        if (GuiLayout.Button("Minimize", ButtonStyle, height))
        {
            Minimize();
        }

        if (GuiLayout.Button(_settingsLabel, ButtonStyle, height))
        {
            _isSettingsRun = true;
        }

        if (_isClipboardAvailable && GuiLayout.Button("Copy", ButtonStyle, height))
        {
            if (_logResults.Count > 0)
            {
                Push(CopyText());
            }

            // The offer ends after one click, even when an empty log left the clipboard untouched;
            // another double tap renews it.
            _isClipboardAvailable = false;
        }
    }

    private void DrawSettings()
    {
        if (GuiLayout.Button("OK", ButtonStyle))
        {
            _isSettingsRun = false;
        }

        GuiLayout.Space(30f);
        _draggableConsole = GuiLayout.Toggle(_draggableConsole, "Enable console drag", _consoleSkin.Toggle);
        _autoClearLog = GuiLayout.Toggle(_autoClearLog, "Auto Clear", _consoleSkin.Toggle);
        _collapseLog = GuiLayout.Toggle(_collapseLog, "Collapse", _consoleSkin.Toggle);
        _autoScroll = GuiLayout.Toggle(_autoScroll, "Auto Scroll", _consoleSkin.Toggle);
    }

    private void DrawEntries()
    {
        _entryStyles ??= new EntryStyles(_consoleSkin.Label, _outputColor);
        var clear = ButtonStyle.FontSize + ButtonStyle.Padding.Vertical;
        // The list gets what the window padding, header, Clear button and two button margins
        // leave: 300 high with 10, 24, 24 and margins of 4 gives 300 - 10 - 24 - 24 - 8 = 234. A
        // window too small for them would go negative, hence the floor of 0 below.
        var listHeight = _consoleRect.Height - _consoleSkin.Window.Padding.Vertical - HeaderHeight - clear - 2f * ButtonStyle.Margin;
        _scrollPos = GuiLayout.BeginScrollView(_scrollPos, GuiLayout.Height(MathF.Max(0f, listHeight)));
        // Shown is a separate list rebuilt only when it is read, so an entry received during this
        // loop does not disturb it.
        foreach (var entry in Shown)
        {
            GuiLayout.Label(entry.message, _entryStyles.For(entry.type));
            if (entry.type == LogType.Error)
            {
                GuiLayout.Label(entry.stackTrace, _entryStyles.For(entry.type));
            }
        }

        GuiLayout.EndScrollView();
        // Following pauses while the mouse is held, so the user can scroll back.
        if (_autoScroll && !Gui.CurrentEvent.IsMouseHeld)
        {
            _scrollPos.Y = float.MaxValue;
        }

        Gui.Color = Color.White;
        if (GuiLayout.Button("Clear", ButtonStyle, GuiLayout.Height(clear)) && _logResults.Count > 0)
        {
            ClearLog();
        }
    }

    /// <summary>50 in full-screen view, else a line of the button style.</summary>
    private float HeaderHeight => _isFullScreen ? FullScreenButtonHeight : ButtonStyle.FontSize + ButtonStyle.Padding.Vertical;

    /// <summary>Minimised, from either view, the console shows its error count in its small rectangle.</summary>
    private void Minimize()
    {
        _isMinimize = true;
        _isFullScreen = false;
        _resizeLabel = "FullScreen";
        _minisizeRect = AlignmentAnchor(_minSize.X, _minSize.Y);
        _consoleRect = _minisizeRect;
    }

    private void ToggleFullScreen()
    {
        if (_isFullScreen)
        {
            _consoleRect = _tempMiddleRect;
            _resizeLabel = "FullScreen";
            _isFullScreen = false;
        }
        else
        {
            // Must be saved before _consoleRect is overwritten, since leaving full screen restores
            // it.
            _tempMiddleRect = _consoleRect;
            _consoleRect = new Rect(0f, 0f, Screen.Width, Screen.Height);
            _resizeLabel = "2x size";
            _isFullScreen = true;
        }
    }
}
