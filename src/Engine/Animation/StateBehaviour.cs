namespace Engine.Animation;

/// <summary>
/// Code attached to a state in a controller file. Each animator gets its own instances, with fields
/// bound from the file. Enter runs when the state becomes active (at the start of a transition into
/// it), update on every frame it is active, exit when it stops being active.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }
}
