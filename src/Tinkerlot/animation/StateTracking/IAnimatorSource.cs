using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>What the state tracker reads from and writes to its animator; tests give it scripted states.</summary>
internal interface IAnimatorSource
{
    Animator? Animator { get; }

    bool IsMissing { get; }

    int LayerCount { get; }

    float Speed { set; }

    AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex);

    bool IsInTransition(int layerIndex);

    AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex);

    void SetBool(string name, bool value);
}
