/*
 * Covers how desktop input becomes the game's input: a pressed pointer becomes a touch, window
 * positions are turned upside down, and keyboard keys map to key codes. FingerTrack remembers the
 * step before, so its test feeds one instance a sequence whose order matters.
 */
using System.Numerics;
using Engine.Input;
using Engine.Raylib;

namespace Desktop.Tests;

public sealed class FingerTrackTests
{
    [Fact]
    public void APressGoesThroughItsPhasesWithDeltas()
    {
        var track = new FingerTrack(0);
        // Six steps give four touches, as the steps with the pointer up before the press and after
        // the release report none. Going from 10 to 15 is a move of 5, staying at 15 is
        // Stationary, and the release at 18 still carries its delta of 3.
        var steps = new (bool Down, float X)[] { (false, 0), (true, 10), (true, 15), (true, 15), (false, 18), (false, 18) };
        var seen = new List<string>();

        foreach (var (down, x) in steps)
        {
            if (track.Step(down, new Vector2(x, 100f), 0.016f, out var touch))
            {
                seen.Add($"{touch.FingerId} {touch.Phase} {touch.DeltaPosition.X} {touch.Position.X}");
            }
        }

        Assert.Equal(["0 Began 0 10", "0 Moved 5 15", "0 Stationary 0 15", "0 Ended 3 18"], seen);
    }

    /// <summary>
    /// Only y changes, to the height minus y: in a window 720 high, 200 from the top is 520 from
    /// the bottom.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 720, 10f, 720f)]
    [InlineData(10f, 720f, 720, 10f, 0f)]
    [InlineData(640f, 200f, 720, 640f, 520f)]
    public void MousePositionsTurnToABottomLeftOrigin(float x, float y, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibInput.FromTopLeft(new Vector2(x, y), height));
    }

    [Fact]
    public void EveryGameKeyHasAKeyboardKeyAndEscapeIsBack()
    {
        var mapped = KeyMap.Keys.Select(k => k.Code).ToHashSet();

        Assert.All(Enum.GetValues<KeyCode>().Where(c => c != KeyCode.None), code => Assert.Contains(code, mapped));
        Assert.Contains((Raylib_cs.KeyboardKey.Escape, KeyCode.Escape), KeyMap.Keys);
        Assert.Contains((Raylib_cs.KeyboardKey.Home, KeyCode.Home), KeyMap.Keys);
    }
}
