/*
 * Builds tweens from a getter, a setter, an end value and a duration, and sets the animated
 * element as the tween's target. Null is rejected at the call, before a lambda could meet it.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Tweens of UI elements: a graphic's alpha (fades, the fader) and a rectangle's anchored position; the element is their target.</summary>
public static class UiTweens
{
    public static PropertyTween TweenAlpha(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Alpha, value => graphic.Alpha = value, alpha, duration).SetTarget(graphic);
    }

    public static PropertyTween TweenAlpha(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(() => group.Alpha, value => group.Alpha = value, alpha, duration).SetTarget(group);
    }

    public static PropertyTween TweenAnchoredPosition(this RectTransform rect, Vector2 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition, value => rect.AnchoredPosition = value, position, duration).SetTarget(rect);
    }

    public static PropertyTween TweenAnchoredX(this RectTransform rect, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Reads the position anew at each step and replaces X alone, so a Y changed meanwhile by
        // other code or another tween is kept.
        return Tweens.To(() => rect.AnchoredPosition.X, value => rect.AnchoredPosition = rect.AnchoredPosition with { X = value }, x, duration).SetTarget(rect);
    }
}
