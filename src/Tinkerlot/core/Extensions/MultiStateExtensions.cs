using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Extensions;

/// <summary>One state question or change over a set of states containers, walked once in order.</summary>
public static class MultiStateExtensions
{
    /// <summary>True as soon as one container meets the condition.</summary>
    public static bool CheckState(this IEnumerable<StatesContainer> containers, string? condition) =>
        containers.Any(container => container.CheckCondition(condition));

    public static void CopyStates(this IEnumerable<StatesContainer> containers, MovableObject movableObject)
    {
        foreach (var container in containers)
        {
            container.CopyState(movableObject);
        }
    }

    public static void MoveState(this IEnumerable<StatesContainer> containers, MovableObject movableObject)
    {
        foreach (var container in containers)
        {
            container.MoveState(movableObject, withEffect: true);
        }
    }

    /// <summary>Gives every container that knows it the rule's state, with the rule's sound at the position for each one changed.</summary>
    public static void ChangeStateOnCreation(this IEnumerable<StatesContainer> containers, InteractionResult rule, Transform? soundPosition)
    {
        foreach (var container in containers)
        {
            if (!container.IsPossibleState(rule.ObjectState))
            {
                continue;
            }

            container.ChangeState(rule.ObjectState, sendStats: true);
            if (soundPosition != null)
            {
                rule.Sound.Play(soundPosition);
            }
        }
    }

    public static bool IsEmptyOrDefault(this IEnumerable<StatesContainer> containers) =>
        containers.Any(container => container.IsEmptyOrDefault);

    public static bool IsEmptyOrDefault(this IEnumerable<StatesContainer> containers, string? group) =>
        containers.Any(container => string.Equals(container.ContainerGroup, group, StringComparison.Ordinal) && container.IsEmptyOrDefault);
}
