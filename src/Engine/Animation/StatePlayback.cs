namespace Engine.Animation;

/// <summary>A state while it plays on a layer: its normalized time now and at the previous step.</summary>
internal sealed class StatePlayback(AnimatorStateDefinition state, float normalizedTime)
{
    public AnimatorStateDefinition State { get; } = state;

    public float NormalizedTime { get; set; } = normalizedTime;

    public float PreviousNormalizedTime { get; set; } = normalizedTime;

    public AnimatorStateInfo Info => AnimatorStateInfo.Of(State, NormalizedTime);

    /// <summary>Seconds into the clip for a normalized time.</summary>
    public float ClipTimeAt(float normalizedTime) =>
        (State.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f)) * State.Length;

    public void Advance(float deltaTime)
    {
        PreviousNormalizedTime = NormalizedTime;
        NormalizedTime += deltaTime * State.Speed / State.Length;
    }

    /// <summary>
    /// Whether this step's window [previous, now) holds <paramref name="point"/>, or, in a looping state,
    /// the point in a later loop.
    /// </summary>
    public bool Passed(float point)
    {
        if (!State.Loop || point >= 1f)
        {
            return PreviousNormalizedTime <= point && point < NormalizedTime;
        }

        var loop = MathF.Ceiling(PreviousNormalizedTime - point);
        return point + loop < NormalizedTime;
    }
}
