/*
 * Builds tweens that read and write a transform's position, rotation or scale through a pair of
 * lambdas. Each public method reaches Tweens.To directly, through another overload or through
 * MoveAxis, and On then makes the transform the tween's target. The lambdas touch the transform
 * only when they are called, so null is checked before the tween is created.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's pose; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Arguments are evaluated from left to right, so NotNull throws before Tweens.To creates a
    /// tween.
    /// </summary>
    public static PropertyTween TweenMove(this Transform transform, Vector3 position, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Position, value => transform.Position = value, position, duration));

    /// <summary>
    /// The axis number indexes the vector's components: 0 is X, 1 is Y and 2 is Z.
    /// </summary>
    public static PropertyTween TweenMoveX(this Transform transform, float x, float duration) =>
        MoveAxis(transform, 0, x, duration, local: false);

    public static PropertyTween TweenMoveY(this Transform transform, float y, float duration) =>
        MoveAxis(transform, 1, y, duration, local: false);

    public static PropertyTween TweenMoveZ(this Transform transform, float z, float duration) =>
        MoveAxis(transform, 2, z, duration, local: false);

    public static PropertyTween TweenLocalMove(this Transform transform, Vector3 position, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalPosition, value => transform.LocalPosition = value, position, duration));

    public static PropertyTween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        MoveAxis(transform, 0, x, duration, local: true);

    public static PropertyTween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        MoveAxis(transform, 1, y, duration, local: true);

    public static PropertyTween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        MoveAxis(transform, 2, z, duration, local: true);

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static PropertyTween TweenRotate(this Transform transform, Quaternion rotation, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.Rotation, value => transform.Rotation = value, rotation, duration));

    /// <summary>Turns the world rotation to Euler angles in degrees, along the shortest arc.</summary>
    public static PropertyTween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(Rotation.Euler(eulerDegrees), duration);

    public static PropertyTween TweenLocalRotate(this Transform transform, Quaternion rotation, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalRotation, value => transform.LocalRotation = value, rotation, duration));

    /// <summary>
    /// The angles become one rotation first, so whole turns are lost: 270 degrees about an axis is
    /// reached by turning 90 the other way.
    /// </summary>
    public static PropertyTween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(Rotation.Euler(eulerDegrees), duration);

    public static PropertyTween TweenScale(this Transform transform, Vector3 scale, float duration) =>
        On(NotNull(transform), Tweens.To(() => transform.LocalScale, value => transform.LocalScale = value, scale, duration));

    /// <summary>
    /// Uses the same number for all three axes, so a non-uniform scale ends uniform.
    /// </summary>
    public static PropertyTween TweenScale(this Transform transform, float scale, float duration) =>
        transform.TweenScale(new Vector3(scale), duration);

    private static PropertyTween MoveAxis(Transform transform, int axis, float to, float duration, bool local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // Tweens a single float: the getter picks one component, and the setter puts it back
        // through Write.
        return On(transform, Tweens.To(() => Read(transform, local)[axis], value => Write(transform, local, axis, value), to, duration));
    }

    private static Vector3 Read(Transform transform, bool local) => local ? transform.LocalPosition : transform.Position;

    private static void Write(Transform transform, bool local, int axis, float value)
    {
        // Reads the position afresh on each write, so tweens on other axes can run at the same
        // time without being undone. At (1, 2, 3), writing 5 to axis 1 gives (1, 5, 3).
        var position = Read(transform, local);
        // Changes a local copy, since Vector3 is a value type; the transform moves only when the
        // whole vector is assigned below.
        position[axis] = value;
        if (local)
        {
            transform.LocalPosition = position;
        }
        else
        {
            transform.Position = position;
        }
    }

    /// <summary>
    /// The target lets tweens be killed or completed by transform, and is what the tween checks for
    /// destruction.
    /// </summary>
    private static PropertyTween On(Transform transform, PropertyTween tween) => tween.SetTarget(transform);

    /// <summary>
    /// Returns its argument so that the check fits inside an expression-bodied method.
    /// </summary>
    private static Transform NotNull(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
