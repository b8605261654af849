/*
 * Eases a colour from the value read at the start; the unclamped lerp lets overshooting eases and
 * incremental loops pass the end.
 */
using Engine.Mathematics;

namespace Engine.Tweening;

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color to, float duration) : PropertyTween(duration)
{
    private Color _from;

    private protected override void Capture() => _from = getter();

    private protected override void Apply(float eased, int increments) => setter(Color.LerpUnclamped(_from, to, increments + eased));
}
