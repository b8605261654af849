/*
 * Collects scripted finger, key and text changes and hands them to an InputState when Poll runs,
 * each Poll standing for one frame. Press, MoveTo and Release only edit the stored fingers; Poll
 * derives each touch's phase and delta from them, then resets them for the next frame. Keys and
 * characters wait in their own lists until then.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>Touches and keys played by a test: any number of fingers, in screen pixels (bottom-left origin).</summary>
public sealed class ScriptedInput(World world) : IInputSource
{
    /// <summary>
    /// Holds at most one entry per id, in ascending id order, which Press maintains.
    /// </summary>
    private readonly List<Finger> _fingers = [];
    private readonly List<(KeyCode Key, bool Down)> _keyChanges = [];
    /// <summary>
    /// Scratch set for PollKeys, empty between calls.
    /// </summary>
    private readonly HashSet<KeyCode> _keysChanged = [];
    private readonly List<char> _typed = [];

    public bool IsDown(int finger) => Find(finger) is { Releasing: false };

    /// <summary>
    /// Still answers for a finger that is being released, until Poll removes it, whereas MoveTo and
    /// Release throw for one.
    /// </summary>
    public Vector2 PositionOf(int finger) => (Find(finger) ?? throw new InvalidOperationException($"Finger {finger} is not down.")).Position;

    public void Press(int finger, Vector2 position)
    {
        if (IsDown(finger))
        {
            throw new InvalidOperationException($"Finger {finger} is already down.");
        }

        // Drops a released finger that Poll has not yet removed, so its id can start a new touch;
        // the old touch then reports no end.
        _fingers.RemoveAll(f => f.Id == finger);
        // With fingers 0 and 2 down, pressing 1 finds index 1 and goes between them; with no
        // higher id it is appended.
        var index = _fingers.FindIndex(f => f.Id > finger);
        _fingers.Insert(index < 0 ? _fingers.Count : index, new Finger { Id = finger, Position = position, Previous = position, Pressing = true });
    }

    public void MoveTo(int finger, Vector2 position) => Require(finger).Position = position;

    /// <summary>
    /// Only marks the finger; it stays listed until Poll has reported the end.
    /// </summary>
    public void Release(int finger) => Require(finger).Releasing = true;

    /// <summary>Presses or lifts a key; changes of one key made between two frames reach the game a frame each, in order.</summary>
    public void SetKey(KeyCode key, bool down) => _keyChanges.Add((key, down));

    /// <summary>Characters typed in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    public void Poll(InputState state)
    {
        PollKeys(state);
        foreach (var character in _typed)
        {
            state.AddTypedCharacter(character);
        }

        _typed.Clear();
        foreach (var finger in _fingers)
        {
            var phase = PhaseOf(finger);
            // The delta covers movement since the last Poll: from (4, 0) to (10, 0) it is (6, 0).
            // Previous must be updated only after this.
            state.AddTouch(new Touch(finger.Id, finger.Position, finger.Position - finger.Previous, world.Clock.UnscaledDeltaTime, phase));
            finger.Previous = finger.Position;
            finger.Pressing = false;
            finger.Ended = phase == TouchPhase.Ended;
        }

        // Removed after the loop, because a list cannot be changed while it is being enumerated.
        _fingers.RemoveAll(static f => f.Ended);
    }

    /// <summary>The oldest change of each key that has one waiting; the later ones wait for the next frames.</summary>
    private void PollKeys(InputState state)
    {
        // The index advances only past entries that stay. With A down, A up, B down queued, this
        // call delivers A down and B down, and A up waits for the next.
        for (var i = 0; i < _keyChanges.Count;)
        {
            var (key, down) = _keyChanges[i];
            if (_keysChanged.Add(key))
            {
                state.SetKey(key, down);
                _keyChanges.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        _keysChanged.Clear();
    }

    private static TouchPhase PhaseOf(Finger finger)
    {
        // Tested before Releasing, so a finger pressed and released between two polls reports
        // Began first and Ended on the next.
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

    private Finger? Find(int finger)
    {
        foreach (var state in _fingers)
        {
            if (state.Id == finger)
            {
                return state;
            }
        }

        return null;
    }

    private Finger Require(int finger) =>
        Find(finger) is { Releasing: false } state
            ? state
            : throw new InvalidOperationException($"Finger {finger} is not down.");

    /// <summary>
    /// A class, so changes made through Find or the loop in Poll reach the entry in the list.
    /// </summary>
    private sealed class Finger
    {
        public int Id { get; init; }

        public bool Ended { get; set; }

        public Vector2 Position { get; set; }

        public Vector2 Previous { get; set; }

        public bool Pressing { get; set; }

        public bool Releasing { get; set; }
    }
}
