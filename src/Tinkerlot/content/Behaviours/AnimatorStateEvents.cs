using Engine.Animation;
using Engine.Core;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>
/// Reports its animator state's entry, exit, and each update within one tenth of the state's first play,
/// so that a gadget can follow its animator; gadgets pick it among an animator's behaviours by name.
/// </summary>
public class AnimatorStateEvents : StateBehaviour
{
    [Field] private float _normTimeToGenerateEvent = 0f;
    [Field] private string _animationName = "";

    public event Action? StateEntered;

    public event Action? StateExited;

    public event Action? FrameReached;

    public string AnimationName => _animationName;

    /// <summary>The tenth of the state's time in which <see cref="FrameReached"/> is raised.</summary>
    public float NormTimeToGenerateEvent => _normTimeToGenerateEvent;

    /// <summary>The behaviours of that name on the animator, in the order of its states.</summary>
    public static IEnumerable<AnimatorStateEvents> Named(Animator? animator, string name) =>
        animator == null ? [] : animator.GetBehaviours<AnimatorStateEvents>().Where(b => b.AnimationName == name);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => StateEntered?.Invoke();

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => StateExited?.Invoke();

    /// <summary>Normalised time grows by one a loop, so the tenth matches only on the first play.</summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        var tenth = (int)(state.NormalizedTime * 10f) / 10f;
        if (tenth == _normTimeToGenerateEvent)
        {
            FrameReached?.Invoke();
        }
    }
}
