using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Which keyboard keys stand for the game's keys. Escape is the back key; Home is Home; Menu is the Menu key or End.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Key, KeyCode Code)[] Keys = Build();

    /// <summary>Every game key that some keyboard key stands for, once each.</summary>
    public static readonly KeyCode[] Codes = [.. Keys.Select(k => k.Code).Distinct()];

    private static readonly Dictionary<KeyboardKey, KeyCode> CodeByKey = Keys.ToDictionary(k => k.Key, k => k.Code);

    /// <summary>The game key a keyboard key stands for; null for one the game does not use.</summary>
    public static KeyCode? CodeOf(KeyboardKey key) => CodeByKey.TryGetValue(key, out var code) ? code : null;

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (KeyboardKey.End, KeyCode.Menu),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
        };
        for (var i = 0; i < 26; i++)
        {
            keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        return [.. keys];
    }
}
