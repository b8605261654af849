/*
 * Interpolates a Vector3 from a start that Capture must store before Apply runs.
 */
using System.Numerics;

namespace Engine.Tweening;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) : PropertyTween(duration)
{
    private Vector3 _from;

    private protected override void Capture() => _from = getter();

    /// <summary>
    /// Each increment adds one whole span, so from 0 to 4, increments 1 and eased 0.25 set 5.
    /// </summary>
    private protected override void Apply(float eased, int increments) => setter(_from + (to - _from) * (increments + eased));
}
