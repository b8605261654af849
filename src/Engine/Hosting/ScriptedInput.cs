using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Touches and keys played by a test: any number of fingers, in screen pixels (bottom-left origin).</summary>
public sealed class ScriptedInput(World world) : IInputSource
{
    private readonly SortedDictionary<int, Finger> _fingers = [];
    private readonly Dictionary<KeyCode, bool> _keyChanges = [];
    private readonly List<char> _typed = [];

    public bool IsDown(int finger) => _fingers.TryGetValue(finger, out var state) && !state.Releasing;

    public Vector2 PositionOf(int finger) => _fingers[finger].Position;

    public void Press(int finger, Vector2 position)
    {
        if (IsDown(finger))
        {
            throw new InvalidOperationException($"Finger {finger} is already down.");
        }

        _fingers[finger] = new Finger { Position = position, Previous = position, Pressing = true };
    }

    public void MoveTo(int finger, Vector2 position) => Require(finger).Position = position;

    public void Release(int finger) => Require(finger).Releasing = true;

    public void SetKey(KeyCode key, bool down) => _keyChanges[key] = down;

    /// <summary>Characters typed in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    public void Poll(InputState state)
    {
        foreach (var (key, down) in _keyChanges)
        {
            state.SetKey(key, down);
        }

        _keyChanges.Clear();
        foreach (var character in _typed)
        {
            state.AddTypedCharacter(character);
        }

        _typed.Clear();
        var ended = new List<int>();
        foreach (var (id, finger) in _fingers)
        {
            var phase = PhaseOf(finger);
            state.AddTouch(new Touch(id, finger.Position, finger.Position - finger.Previous, world.Clock.UnscaledDeltaTime, phase));
            finger.Previous = finger.Position;
            finger.Pressing = false;
            if (phase == TouchPhase.Ended)
            {
                ended.Add(id);
            }
        }

        foreach (var id in ended)
        {
            _fingers.Remove(id);
        }
    }

    private static TouchPhase PhaseOf(Finger finger)
    {
        if (finger.Pressing)
        {
            return TouchPhase.Began;
        }

        if (finger.Releasing)
        {
            return TouchPhase.Ended;
        }

        return finger.Position != finger.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    private Finger Require(int finger) =>
        _fingers.TryGetValue(finger, out var state) && !state.Releasing
            ? state
            : throw new InvalidOperationException($"Finger {finger} is not down.");

    private sealed class Finger
    {
        public Vector2 Position { get; set; }

        public Vector2 Previous { get; set; }

        public bool Pressing { get; set; }

        public bool Releasing { get; set; }
    }
}
