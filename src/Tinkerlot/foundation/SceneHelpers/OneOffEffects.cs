using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Kelp.Engine;

/// <summary>Copies of effect templates that end themselves once their particles have played out.</summary>
public static class OneOffEffects
{
    /// <summary>A copy at a world position, without a parent.</summary>
    public static Node Play(Node template, Vector3 position)
    {
        var copy = Instantiation.Instantiate(template);
        copy.Transform.Position = position;
        return EndWhenPlayed(copy);
    }

    /// <summary>A copy under the parent, at the template's local placement.</summary>
    public static Node Play(Node template, Transform parent) => EndWhenPlayed(NodeUtils.InstantiateTemplate(template, parent));

    private static Node EndWhenPlayed(Node copy)
    {
        foreach (var system in copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            system.StopAction = ParticleStopAction.Destroy;
        }

        return copy;
    }
}
