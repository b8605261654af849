/*
 * Eases a float from the value read at the start; from 0 to 10, two increments and 0.5 eased set
 * 25.
 */
namespace Engine.Tweening;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : PropertyTween(duration)
{
    private float _from;

    private protected override void Capture() => _from = getter();

    private protected override void Apply(float eased, int increments) => setter(_from + (to - _from) * (increments + eased));
}
