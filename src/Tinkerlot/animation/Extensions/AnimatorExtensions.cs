using System.Collections;
using Engine.Animation;

namespace Kelp.Engine.Extensions;

/// <summary>State queries on an animator.</summary>
public static class AnimatorExtensions
{
    /// <summary>Whether the layer shows the state (short name or full path); false during a transition.</summary>
    public static bool IsInState(this Animator animator, string stateName, int layerIndex) =>
        !animator.IsInTransition(layerIndex) && animator.GetCurrentAnimatorStateInfo(layerIndex).IsName(stateName);

    /// <summary>A routine that ends on the first frame on which the layer shows the state.</summary>
    public static IEnumerator WaitUntilStateIsReached(this Animator animator, string stateName, int layerIndex)
    {
        while (!animator.IsInState(stateName, layerIndex))
        {
            yield return null;
        }
    }
}
