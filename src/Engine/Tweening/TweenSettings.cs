namespace Engine.Tweening;

/// <summary>Fluent settings for tweens; each returns the tween it was given.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.AssignDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops; -1 loops without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.AssignLoops(loops, loopType);
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>With true the tween ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.AssignUnscaled(unscaledTime);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : PropertyTween
    {
        tween.AssignEase(ease);
        return tween;
    }

    /// <summary>Eases by a curve over normalised time (0 to 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : PropertyTween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.AssignEase(curve);
        return tween;
    }

    /// <summary>Adds a callback run once, when the delay has passed.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnStart(callback);
        return tween;
    }

    /// <summary>Adds a callback run after every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnUpdate(callback);
        return tween;
    }

    /// <summary>Adds a callback run when the tween reaches its end, or is completed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnComplete(callback);
        return tween;
    }

    /// <summary>Adds a callback run when the tween stops for any reason: end, completion or kill.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnKill(callback);
        return tween;
    }
}
