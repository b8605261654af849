using Engine.Animation;

namespace Kelp.Engine.AnimationUtils;

/// <summary>A playback-speed curve over the normalized time of one state, named by its full path.</summary>
public class SpeedCurveParameters
{
    public SpeedCurveParameters()
    {
    }

    public SpeedCurveParameters(string animationName, AnimationCurve curve)
    {
        AnimationName = animationName;
        Curve = curve;
    }

    public string AnimationName { get; set; } = "";

    public AnimationCurve? Curve { get; set; }
}
