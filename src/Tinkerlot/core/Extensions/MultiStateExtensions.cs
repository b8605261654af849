using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Extensions;

/// <summary>One state question or change over all the states containers of an object.</summary>
public static class MultiStateExtensions
{
    /// <summary>Gives every container that can take it the rule's state, then plays the rule's sound at the position.</summary>
    public static void ChangeStateOnCreation(this IEnumerable<StatesContainer> containers, InteractionResult rule, Transform? soundPosition)
    {
        foreach (var container in containers)
            if (rule.ObjectState != null && container.States.Contains(rule.ObjectState))
                container.ChangeState(rule.ObjectState, sendStats: false);
        if (soundPosition != null) rule.Sound.Play(soundPosition);
    }

    public static bool CheckState(this IEnumerable<StatesContainer> containers, string stateName) =>
        containers.Any(container => container.State == stateName);
}
