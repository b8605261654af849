/*
 * Eases a rotation by slerp from the value read at the start, and adds the whole turn once more
 * for each incremental loop already played.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Turns along the shortest arc; incremental loops keep turning by the same rotation.</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) : PropertyTween(duration)
{
    private Quaternion _from;
    private Quaternion _turn;

    private protected override void Capture()
    {
        _from = getter();
        var turn = Quaternion.Normalize(to * Quaternion.Inverse(_from));
        // A quaternion and its negative are the same rotation; the one with W not below zero turns
        // by at most 180 degrees.
        _turn = turn.W < 0f ? Quaternion.Negate(turn) : turn;
    }

    private protected override void Apply(float eased, int increments)
    {
        var partial = Quaternion.Slerp(_from, to, eased);
        setter(increments == 0 ? partial : Quaternion.Normalize(Power(_turn, increments) * partial));
    }

    private static Quaternion Power(Quaternion rotation, float exponent)
    {
        // Rounding can push W just past 1, where Acos gives NaN.
        var w = Math.Clamp(rotation.W, -1f, 1f);
        var halfAngle = MathF.Acos(w);
        var sin = MathF.Sin(halfAngle);
        // With almost no turn, finding the axis would divide by nearly zero.
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(rotation.X, rotation.Y, rotation.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle * exponent);
    }
}
