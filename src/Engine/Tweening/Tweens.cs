using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Creates tweens and controls them by target.</summary>
public static class Tweens
{
    /// <summary>The tween engine of the current world, added on first use.</summary>
    public static TweenEngine Engine => World.Current.GetOrAddSystem(static world => new TweenEngine(world.Clock));

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="to"/>.</summary>
    public static PropertyTween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Start(new LerpTween<float>(NotNull(getter), NotNull(setter), to, duration, MathUtil.LerpUnclamped));

    public static PropertyTween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Start(new LerpTween<Vector2>(NotNull(getter), NotNull(setter), to, duration, static (a, b, t) => a + (b - a) * t));

    public static PropertyTween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Start(new LerpTween<Vector3>(NotNull(getter), NotNull(setter), to, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Turns along the shortest arc.</summary>
    public static PropertyTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Start(new QuaternionTween(NotNull(getter), NotNull(setter), to, duration));

    public static PropertyTween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Start(new LerpTween<Color>(NotNull(getter), NotNull(setter), to, duration, Color.LerpUnclamped));

    /// <summary>Tweens a number that lives nowhere, handing each value to <paramref name="onValue"/>.</summary>
    public static PropertyTween Float(float from, float to, float duration, Action<float> onValue) =>
        To(() => from, onValue, to, duration);

    /// <summary>An empty sequence, playing from the next frame on.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Kills the tweens on <paramref name="target"/>, completing them first when asked; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    public static int Complete(object target) => Engine.Complete(target);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <summary>Whether a tween on <paramref name="target"/> has not ended yet (paused ones count).</summary>
    public static bool IsTweening(object target) => Engine.IsTweening(target);

    private static T Start<T>(T tween) where T : Tween
    {
        Engine.Add(tween);
        return tween;
    }

    private static T NotNull<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
