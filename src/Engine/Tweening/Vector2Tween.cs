/*
 * Blends a Vector2 from the value Capture read towards the end value.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) : PropertyTween(duration)
{
    private Vector2 _from;

    private protected override void Capture() => _from = getter();

    /// <summary>
    /// From 0 to 10, increments 2 and eased 0.5 set 25; nothing clamps the result.
    /// </summary>
    private protected override void Apply(float eased, int increments) => setter(_from + (to - _from) * (increments + eased));
}
