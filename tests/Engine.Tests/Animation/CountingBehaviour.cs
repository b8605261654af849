/*
 * Counts the state updates an animator reports to it, one per OnStateUpdate call.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class CountingBehaviour : StateBehaviour
{
    public int Updates { get; private set; }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => Updates++;
}
