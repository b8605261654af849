using System.Numerics;
using Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The mouse as finger 0 and further touch points as fingers 1 and up, positions from the bottom left;
/// the keyboard through <see cref="KeyMap"/>. Presses and releases of the left button and the keys that
/// fall between two frames are queued, so that each reaches a frame of its own.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const int MaxTouchPoints = 10;

    private readonly FingerTrack _mouse = new(0);
    private readonly FingerTrack[] _touchPoints = new FingerTrack[MaxTouchPoints];
    private readonly bool[] _touchDown = new bool[MaxTouchPoints];
    private readonly Vector2[] _touchPosition = new Vector2[MaxTouchPoints];
    private readonly bool[] _keyDown = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly int[] _keyPresses = new int[Enum.GetValues<KeyCode>().Length];
    private readonly PressQueue[] _keys = new PressQueue[Enum.GetValues<KeyCode>().Length];
    private readonly PressQueue _leftButton = new();
    private readonly X11PointerButtons? _buttonEvents = X11PointerButtons.TryOpen();

    public RaylibInput()
    {
        for (var i = 0; i < MaxTouchPoints; i++)
        {
            _touchPoints[i] = new FingerTrack(i + 1);
        }

        for (var i = 0; i < _keys.Length; i++)
        {
            _keys[i] = new PressQueue();
        }
    }

    /// <summary>A top-left position in pixels as the engine keeps it: origin at the bottom left, y up.</summary>
    public static Vector2 FromTopLeft(Vector2 position, int screenHeight) => new(position.X, screenHeight - position.Y);

    public void Poll(InputState state)
    {
        var height = RL.GetScreenHeight();
        var deltaTime = RL.GetFrameTime();
        if (_mouse.Step(LeftButtonDown(), FromTopLeft(RL.GetMousePosition(), height), deltaTime, out var touch))
        {
            state.AddTouch(touch);
        }

        PollTouchPoints(state, height, deltaTime);
        PollKeys(state);
        PollTypedCharacters(state);
    }

    public void Dispose() => _buttonEvents?.Dispose();

    /// <summary>The left button as this frame shows it: from its own events where the X server gives them, else from its state.</summary>
    private bool LeftButtonDown()
    {
        if (_buttonEvents != null)
        {
            _buttonEvents.DrainInto(_leftButton, acceptPresses: RL.IsCursorOnScreen());
        }
        else
        {
            _leftButton.Observe(RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), presses: 0);
        }

        return _leftButton.Next();
    }

    private static void PollTypedCharacters(InputState state)
    {
        Span<char> units = stackalloc char[2];
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
        {
            if (System.Text.Rune.TryCreate(codepoint, out var rune))
            {
                var count = rune.EncodeToUtf16(units);
                for (var i = 0; i < count; i++)
                {
                    state.AddTypedCharacter(units[i]);
                }
            }
        }
    }

    /// <summary>Each game key from its keys' state and the presses raylib queued since the last poll.</summary>
    private void PollKeys(InputState state)
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyPresses);
        foreach (var (key, code) in KeyMap.Keys)
        {
            _keyDown[(int)code] |= RL.IsKeyDown(key);
        }

        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (KeyMap.CodeOf((Raylib_cs.KeyboardKey)key) is { } code)
            {
                _keyPresses[(int)code]++;
            }
        }

        foreach (var code in KeyMap.Codes)
        {
            var key = _keys[(int)code];
            key.Observe(_keyDown[(int)code], _keyPresses[(int)code]);
            state.SetKey(code, key.Next());
        }
    }

    /// <summary>Touch points past the first, which the desktop platform reports for the mouse itself.</summary>
    private void PollTouchPoints(InputState state, int height, float deltaTime)
    {
        Array.Clear(_touchDown);
        var count = Math.Min(RL.GetTouchPointCount(), MaxTouchPoints + 1);
        for (var i = 1; i < count; i++)
        {
            _touchDown[i - 1] = true;
            _touchPosition[i - 1] = FromTopLeft(RL.GetTouchPosition(i), height);
        }

        for (var i = 0; i < MaxTouchPoints; i++)
        {
            if (_touchPoints[i].Step(_touchDown[i], _touchPosition[i], deltaTime, out var touch))
            {
                state.AddTouch(touch);
            }
        }
    }
}
