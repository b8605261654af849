namespace Engine.Tweening;

/// <summary>Tweens any value that <paramref name="lerp"/> interpolates without clamping.</summary>
internal sealed class LerpTween<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    : PropertyTween(duration)
{
    private T _from = default!;

    private protected override void Capture() => _from = getter();

    private protected override void Apply(float eased, int increments) => setter(lerp(_from, to, increments + eased));
}
