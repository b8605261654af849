namespace Engine.Animation;

/// <summary>Which of a key's tangent weights shape the segments next to it.</summary>
[Flags]
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
