namespace Engine.Animation;

/// <summary>A state behaviour that sets bool parameters of its animator when its state becomes active and when it stops being active.</summary>
public sealed class AnimatorBoolsOnState : StateBehaviour
{
    public List<AnimatorBoolValue> Enter { get; set; } = [];

    public List<AnimatorBoolValue> Exit { get; set; } = [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Apply(animator, Enter);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Apply(animator, Exit);

    private static void Apply(Animator animator, List<AnimatorBoolValue> values)
    {
        foreach (var value in values)
        {
            animator.SetBool(value.Name, value.Value);
        }
    }
}
