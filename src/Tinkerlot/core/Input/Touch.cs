using System.Numerics;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>One finger in one frame, as the game reads it.</summary>
public class Touch
{
    public int Id { get; set; }

    /// <summary>Screen position in pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement in pixels since the previous frame.</summary>
    public Vector2 DeltaPosition { get; set; }

    public float DeltaTime { get; set; }

    public bool TouchFirstFrame { get; set; }

    public override string ToString() => "{Pos " + VectorText.Of(Position) + ", Delta: " + VectorText.Of(DeltaPosition) + "}";
}
