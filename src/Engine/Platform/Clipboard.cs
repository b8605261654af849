using Engine.Core;

namespace Engine.Platform;

/// <summary>The system clipboard, as the host provides it to the current world.</summary>
public static class Clipboard
{
    public static IClipboard Current
    {
        get => World.Current.Host.Clipboard;
        set => World.Current.Host.Clipboard = value;
    }

    public static string Text
    {
        get => Current.Text;
        set => Current.Text = value;
    }
}
