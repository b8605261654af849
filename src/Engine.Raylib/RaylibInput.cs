using System.Numerics;
using Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The mouse as finger 0 and further touch points as fingers 1 and up, positions from the bottom left;
/// the keyboard through <see cref="KeyMap"/>.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const int MaxTouchPoints = 10;

    private readonly FingerTrack _mouse = new(0);
    private readonly FingerTrack[] _touchPoints = new FingerTrack[MaxTouchPoints];
    private readonly bool[] _touchDown = new bool[MaxTouchPoints];
    private readonly Vector2[] _touchPosition = new Vector2[MaxTouchPoints];
    private readonly bool[] _keyDown = new bool[Enum.GetValues<KeyCode>().Length];

    public RaylibInput()
    {
        for (var i = 0; i < MaxTouchPoints; i++)
        {
            _touchPoints[i] = new FingerTrack(i + 1);
        }
    }

    /// <summary>A top-left position in pixels as the engine keeps it: origin at the bottom left, y up.</summary>
    public static Vector2 FromTopLeft(Vector2 position, int screenHeight) => new(position.X, screenHeight - position.Y);

    public void Poll(InputState state)
    {
        var height = RL.GetScreenHeight();
        var deltaTime = RL.GetFrameTime();
        var mouseDown = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (_mouse.Step(mouseDown, FromTopLeft(RL.GetMousePosition(), height), deltaTime, out var touch))
        {
            state.AddTouch(touch);
        }

        PollTouchPoints(state, height, deltaTime);
        PollKeys(state);
        PollTypedCharacters(state);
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

    private void PollKeys(InputState state)
    {
        Array.Clear(_keyDown);
        foreach (var (key, code) in KeyMap.Keys)
        {
            _keyDown[(int)code] |= RL.IsKeyDown(key);
        }

        foreach (var (_, code) in KeyMap.Keys)
        {
            state.SetKey(code, _keyDown[(int)code]);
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
