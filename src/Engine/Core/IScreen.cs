namespace Engine.Core;

/// <summary>The surface the game is shown on, in pixels.</summary>
public interface IScreen
{
    int Width { get; }

    int Height { get; }

    float Dpi { get; }
}
