namespace Kelp.Generic.EventThrottling;

/// <summary>Passes an event on only once <see cref="ThrottleDelay"/> has passed since the last one; drops the rest.</summary>
public abstract class EventThrottlerBase
{
    protected EventThrottlerBase(float throttleDelay)
    {
        ThrottleDelay = throttleDelay;
    }

    public float ElapsedTime { get; protected set; }

    public float ThrottleDelay { get; }

    protected bool CanDispatch => ElapsedTime >= ThrottleDelay;

    public void Advance(float time) => ElapsedTime += time;

    /// <summary>Restarts the delay after a dispatch.</summary>
    protected void Restart() => ElapsedTime = 0f;
}
