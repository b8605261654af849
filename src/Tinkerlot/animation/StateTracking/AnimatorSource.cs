/*
 * Wraps an animator that may be null or already destroyed, so that AnimatorStateHandler can work
 * against IAnimatorSource alone. The handler asks IsMissing at the start of each update and reads
 * states only when it is false.
 */
using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>An engine animator as the tracker's source; a missing animator reads as missing.</summary>
internal sealed class AnimatorSource(Animator? animator) : IAnimatorSource
{
    public Animator? Animator => animator;

    public bool IsMissing => animator == null || animator.IsDestroyed;

    public int LayerCount => animator?.LayerCount ?? 0;

    public float Speed
    {
        set
        {
            // Without an animator the write is dropped.
            if (animator != null) animator.Speed = value;
        }
    }

    /// <summary>
    /// The state reads do not check for null, so IsMissing must be false before they are called.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => animator!.GetCurrentAnimatorStateInfo(layerIndex);

    public bool IsInTransition(int layerIndex) => animator!.IsInTransition(layerIndex);

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => animator!.GetNextAnimatorStateInfo(layerIndex);

    public void SetBool(string name, bool value) => animator?.SetBool(name, value);
}
