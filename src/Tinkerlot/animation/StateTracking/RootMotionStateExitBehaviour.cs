using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>Sets the animator's root-motion switch when its state is left.</summary>
public class RootMotionStateExitBehaviour : StateBehaviour
{
    public bool RootMotion;

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => animator.ApplyRootMotion = RootMotion;
}
