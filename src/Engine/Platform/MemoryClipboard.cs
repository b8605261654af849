namespace Engine.Platform;

/// <summary>The clipboard of a host without a desktop.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
