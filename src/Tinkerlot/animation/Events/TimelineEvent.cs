namespace Kelp.Animation;

/// <summary>What every event of the timeline has: its state and its two points, playing at 1 and stopping only on leave unless set.</summary>
public abstract class TimelineEvent : IAnimationEvent
{
    private string _subStateName = "";
    private float _timeToPlay = 1f;
    private float _timeToStop = -1f;
    private string _animationName = "";

    public string SubStateName
    {
        get => _subStateName;
        set => _subStateName = value;
    }

    public string AnimationName
    {
        get => _animationName;
        set => _animationName = value;
    }

    public float TimeToPlay
    {
        get => _timeToPlay;
        set => _timeToPlay = value;
    }

    public float TimeToStop
    {
        get => _timeToStop;
        set => _timeToStop = value;
    }

    public virtual void Enter()
    {
    }

    public abstract void Play();

    public abstract void Stop();

    public abstract void Leave();
}
