/*
 * Grows copies of a template in and shrinks nodes away over one second, destroying a despawned
 * node only when its tween has finished, or at once without a tween.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;

namespace Kelp.Tinkerlot.Spawn;

/// <summary>Scale-in and scale-out of plain nodes; <see cref="Ease.Unset"/> means at once.</summary>
public static class StaticObjectSpawner
{
    private const float Duration = 1f;

    public static Node Spawn(Node template, Vector3 position, Ease easing)
    {
        var copy = Instantiation.Instantiate(template);
        copy.Transform.Position = position;
        if (easing != Ease.Unset)
        {
            // An eased copy grows from zero to scale 1, whereas with Ease.Unset it keeps the scale
            // it was instantiated with.
            copy.Transform.LocalScale = Vector3.Zero;
            copy.Transform.TweenScale(1f, Duration).SetEase(easing);
        }

        return copy;
    }

    public static void Despawn(Node node, Ease easing)
    {
        if (easing == Ease.Unset)
        {
            FinalizeDespawn(node);
            return;
        }

        node.Transform.TweenScale(0f, Duration).SetEase(easing).OnComplete(() => FinalizeDespawn(node));
    }

    public static void FinalizeDespawn(Node node) => node.Destroy();
}
