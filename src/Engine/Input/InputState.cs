using System.Numerics;

namespace Engine.Input;

/// <summary>The input of one frame, filled by the world's input source.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _allTouches = [];
    private readonly HashSet<int> _guiFingers = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];
    private readonly HashSet<KeyCode> _released = [];
    private readonly List<char> _typed = [];

    /// <summary>The frame's touches, less those the immediate-mode GUI holds.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Every touch of the frame, also those that began on an immediate-mode GUI window (the GUI reads these).</summary>
    public IReadOnlyList<Touch> AllTouches => _allTouches;

    /// <summary>Whether a screen point is on a window of the immediate-mode GUI; a touch that begins there is the GUI's alone.</summary>
    public Func<Vector2, bool>? IsOverGui { get; set; }

    public Vector3 Gyroscope { get; set; }

    /// <summary>The device's attitude; the zero quaternion where there is no gyroscope, as on the desktop.</summary>
    public Quaternion GyroscopeAttitude { get; set; }

    public bool GyroscopeEnabled { get; set; }

    /// <summary>Characters typed this frame, in order (text fields read them).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public void AddTypedCharacter(char character) => _typed.Add(character);

    public bool IsPointerOverUI { get; set; }

    public bool IsHeld(KeyCode key) => _held.Contains(key);

    public bool WasPressed(KeyCode key) => _pressed.Contains(key);

    public bool WasReleased(KeyCode key) => _released.Contains(key);

    /// <summary>Takes this frame's press of the key: later readers do not see it go down.</summary>
    public void Use(KeyCode key) => _pressed.Remove(key);

    public void AddTouch(Touch touch) => _allTouches.Add(touch);

    public void SetKey(KeyCode key, bool down)
    {
        if (down && _held.Add(key))
        {
            _pressed.Add(key);
        }
        else if (!down && _held.Remove(key))
        {
            _released.Add(key);
        }
    }

    /// <summary>After polling: hands the touches to the game, keeping back those that began on the GUI until they end.</summary>
    internal void SeparateGuiTouches()
    {
        foreach (var touch in _allTouches)
        {
            if (touch.Phase == TouchPhase.Began && IsOverGui?.Invoke(touch.Position) == true)
            {
                _guiFingers.Add(touch.FingerId);
            }

            if (!_guiFingers.Contains(touch.FingerId))
            {
                _touches.Add(touch);
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _guiFingers.Remove(touch.FingerId);
            }
        }
    }

    internal void BeginFrame()
    {
        _touches.Clear();
        _allTouches.Clear();
        _typed.Clear();
        _pressed.Clear();
        _released.Clear();
    }
}
