using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>Sets the animator's root-motion switch when its state is entered.</summary>
public class RootMotionStateEnterBehaviour : StateBehaviour
{
    public bool RootMotion = true;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => animator.ApplyRootMotion = RootMotion;
}
