using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's pose; the transform is their target.</summary>
public static class TransformTweens
{
    public static PropertyTween TweenMove(this Transform transform, Vector3 position, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Position, value => transform.Position = value, position, duration));

    public static PropertyTween TweenMoveX(this Transform transform, float x, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Position.X, value => transform.Position = transform.Position with { X = value }, x, duration));

    public static PropertyTween TweenMoveY(this Transform transform, float y, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Position.Y, value => transform.Position = transform.Position with { Y = value }, y, duration));

    public static PropertyTween TweenMoveZ(this Transform transform, float z, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Position.Z, value => transform.Position = transform.Position with { Z = value }, z, duration));

    public static PropertyTween TweenLocalMove(this Transform transform, Vector3 position, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, position, duration));

    public static PropertyTween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalPosition.X, value => transform.LocalPosition = transform.LocalPosition with { X = value }, x, duration));

    public static PropertyTween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalPosition.Y, value => transform.LocalPosition = transform.LocalPosition with { Y = value }, y, duration));

    public static PropertyTween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalPosition.Z, value => transform.LocalPosition = transform.LocalPosition with { Z = value }, z, duration));

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static PropertyTween TweenRotate(this Transform transform, Quaternion rotation, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Rotation, value => transform.Rotation = value, rotation, duration));

    /// <summary>Turns the world rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static PropertyTween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(Rotation.Euler(eulerDegrees), duration);

    public static PropertyTween TweenLocalRotate(this Transform transform, Quaternion rotation, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalRotation, value => transform.LocalRotation = value, rotation, duration));

    public static PropertyTween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(Rotation.Euler(eulerDegrees), duration);

    public static PropertyTween TweenScale(this Transform transform, Vector3 scale, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, scale, duration));

    public static PropertyTween TweenScale(this Transform transform, float scale, float duration) =>
        transform.TweenScale(new Vector3(scale), duration);

    private static PropertyTween On(Transform transform, PropertyTween tween) => tween.SetTarget(transform);

    private static Transform NotNull(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
