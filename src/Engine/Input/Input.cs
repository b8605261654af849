using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>The current frame's touches and keys.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static int TouchCount => State.Touches.Count;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>Every touch of the frame, also those the immediate-mode GUI holds.</summary>
    public static IReadOnlyList<Touch> AllTouches => State.AllTouches;

    public static bool GetKey(KeyCode key) => State.IsHeld(key);

    public static bool GetKeyDown(KeyCode key) => State.WasPressed(key);

    public static bool GetKeyUp(KeyCode key) => State.WasReleased(key);

    /// <summary>Takes the key's press of this frame, so that components after the caller do not see it.</summary>
    public static void UseKey(KeyCode key) => State.Use(key);

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => State.TypedCharacters;

    /// <summary>Rotation rate in radians a second; zero on the desktop.</summary>
    public static Vector3 Gyroscope => State.Gyroscope;

    /// <summary>The device's attitude; the zero quaternion without a gyroscope (the desktop has none).</summary>
    public static Quaternion GyroscopeAttitude => State.GyroscopeAttitude;

    /// <summary>Whether the gyroscope is asked to report.</summary>
    public static bool GyroscopeEnabled
    {
        get => State.GyroscopeEnabled;
        set => State.GyroscopeEnabled = value;
    }

    public static bool IsPointerOverUI
    {
        get => State.IsPointerOverUI;
        set => State.IsPointerOverUI = value;
    }
}
