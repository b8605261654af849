namespace Engine.Tweening;

/// <summary>A tween that eases one value from where it is when the tween starts to an end value.</summary>
public abstract class PropertyTween : Tween
{
    private readonly float _duration;

    private protected PropertyTween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be a finite number of seconds, zero or more.");
        }

        _duration = duration;
    }

    public override float Duration => _duration;

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>A custom ease over normalised time; it replaces <see cref="Ease"/> when set.</summary>
    public Func<float, float>? EaseCurve { get; private set; }

    internal void AssignEase(Ease ease)
    {
        ThrowIfLocked();
        Ease = ease;
        EaseCurve = null;
    }

    internal void AssignEase(Func<float, float> curve)
    {
        ThrowIfLocked();
        EaseCurve = curve;
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value <paramref name="eased"/> of the way to the end, after <paramref name="increments"/> whole changes.</summary>
    private protected abstract void Apply(float eased, int increments);

    private protected override void Begin() => Capture();

    private protected override void Render(int loop, float time)
    {
        var normalized = Duration > 0f ? time / Duration : 1f;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            normalized = 1f - normalized;
        }

        var eased = EaseCurve != null ? Easing.Evaluate(EaseCurve, normalized) : Easing.Evaluate(Ease, normalized);
        var increments = LoopType == LoopType.Incremental ? loop : 0;
        Apply(eased, increments);
    }
}
