namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>. An infinite tangent holds the value (a step).</summary>
public record struct Keyframe(
    float Time,
    float Value,
    float InTangent = 0f,
    float OutTangent = 0f,
    float InWeight = Keyframe.DefaultWeight,
    float OutWeight = Keyframe.DefaultWeight,
    WeightedMode WeightedMode = WeightedMode.None)
{
    public const float DefaultWeight = 1f / 3f;
}
