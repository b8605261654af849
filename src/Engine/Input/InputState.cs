using System.Numerics;

namespace Engine.Input;

/// <summary>The input of one frame, filled by the world's input source.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];
    private readonly HashSet<KeyCode> _released = [];
    private readonly List<char> _typed = [];

    public IReadOnlyList<Touch> Touches => _touches;

    public Vector3 Gyroscope { get; set; }

    /// <summary>Characters typed this frame, in order (text fields read them).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public void AddTypedCharacter(char character) => _typed.Add(character);

    public bool IsPointerOverUI { get; set; }

    public bool IsHeld(KeyCode key) => _held.Contains(key);

    public bool WasPressed(KeyCode key) => _pressed.Contains(key);

    public bool WasReleased(KeyCode key) => _released.Contains(key);

    /// <summary>Takes this frame's press of the key: later readers see it neither pressed nor held.</summary>
    public void Use(KeyCode key)
    {
        _pressed.Remove(key);
        _held.Remove(key);
    }

    public void AddTouch(Touch touch) => _touches.Add(touch);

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

    internal void BeginFrame()
    {
        _touches.Clear();
        _typed.Clear();
        _pressed.Clear();
        _released.Clear();
    }
}
