using Engine.Animation;
using Engine.Core;
using Kelp.Generic;

namespace Kelp.Tinkerlot;

/// <summary>Sets its animator's "offset" to a random value on the first frame, so that copies of one animation run out of step.</summary>
public class RandomAnimationOffset : Component
{
    public const string OffsetParameter = "offset";

    protected override void OnFirstFrame() => GetComponent<Animator>()?.SetFloat(OffsetParameter, RandomUtils.Range(0f, 1f));
}
