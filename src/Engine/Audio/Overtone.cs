namespace Engine.Audio;

/// <summary>An extra sine partial at a multiple of the base frequency.</summary>
public sealed record Overtone
{
    public float Ratio { get; init; } = 2f;

    public float Gain { get; init; } = 0.5f;
}
