namespace Engine.Platform;

/// <summary>The system clipboard, as the host provides it.</summary>
public static class Clipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();

    public static string Text
    {
        get => Current.Text;
        set => Current.Text = value;
    }
}
