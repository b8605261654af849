using System.Numerics;
using Engine.Animation;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Puts the animated node back on its parent's origin when its state is entered.</summary>
public class DragStateEnterBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) =>
        animator.Transform.LocalPosition = Vector3.Zero;
}
