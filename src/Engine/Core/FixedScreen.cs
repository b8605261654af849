namespace Engine.Core;

/// <summary>A screen of a set size, for the headless host.</summary>
public sealed class FixedScreen(int width, int height, float dpi = 96f) : IScreen
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public float Dpi { get; set; } = dpi;
}
