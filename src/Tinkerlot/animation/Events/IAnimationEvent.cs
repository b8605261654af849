namespace Kelp.Animation;

/// <summary>Something that happens in an animator state: from one point of its normalized time, until another or until the state is left.</summary>
public interface IAnimationEvent
{
    string SubStateName { get; set; }

    /// <summary>The full path of the state, such as "Base Layer.Action".</summary>
    string AnimationName { get; set; }

    float TimeToPlay { get; set; }

    /// <summary>A negative time means no timed stop.</summary>
    float TimeToStop { get; set; }

    void Enter();

    void Play();

    void Stop();

    void Leave();
}
