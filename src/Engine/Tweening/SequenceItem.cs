namespace Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a tween or a callback at a start time.</summary>
internal sealed class SequenceItem(float start, Tween? tween, Action? callback)
{
    public float Start { get; set; } = start;

    public Tween? Tween { get; } = tween;

    public Action? Callback { get; } = callback;

    public float Length => Tween?.FullDuration ?? 0f;

    public float End => Start + Length;
}
