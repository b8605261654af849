namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): when its conditions hold, and its exit time has been
/// passed if it has one, the layer blends to the destination over <see cref="Duration"/> seconds,
/// starting the destination at normalized time <see cref="Offset"/>.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(
        AnimatorStateDefinition destination,
        IReadOnlyList<AnimatorCondition> conditions,
        float? exitTime,
        float duration,
        float offset,
        bool interruptible,
        bool canTransitionToSelf)
    {
        Destination = destination;
        Conditions = conditions;
        HasExitTime = exitTime.HasValue;
        ExitTime = exitTime ?? 0f;
        Duration = Math.Max(0f, duration);
        Offset = offset;
        Interruptible = interruptible;
        CanTransitionToSelf = canTransitionToSelf;
    }

    public AnimatorStateDefinition Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public bool HasExitTime { get; }

    /// <summary>Normalized time of the source state; below 1 in a looping state it is met once per loop.</summary>
    public float ExitTime { get; }

    /// <summary>Blend time in seconds.</summary>
    public float Duration { get; }

    public float Offset { get; }

    /// <summary>Whether the destination's own transitions and any-state transitions may cut this one short.</summary>
    public bool Interruptible { get; }

    /// <summary>For any-state transitions: whether they fire while their destination is already playing.</summary>
    public bool CanTransitionToSelf { get; }
}
