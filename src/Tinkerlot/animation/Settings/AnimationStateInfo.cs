namespace Kelp.Animation;

/// <summary>One state of an animator as the settings backup sees it: its path, its frames and, for a sub-state machine, its states.</summary>
public class AnimationStateInfo
{
    public string Name = "";

    public string FullName = "";

    public List<AnimationStateInfo>? Child;

    public int FrameCount;

    public int NTimeToFrame(float normalizedTime) => (int)(FrameCount * normalizedTime);

    public float FrameToNTime(int frame) => (float)frame / FrameCount;
}
