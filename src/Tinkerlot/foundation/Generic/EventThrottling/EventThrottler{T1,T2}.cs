/*
 * Throttles an event with two payloads; a call that comes before the delay has passed loses both,
 * since nothing is queued for later.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic.EventThrottling;

public class EventThrottler<T1, T2> : EventThrottlerBase
{
    public EventThrottler(float throttleDelay)
        : base(throttleDelay)
    {
    }

    public event Action<T1, T2>? Dispatched;

    public void HandleEvent(T1 payload1, T2 payload2)
    {
        if (!CanDispatch)
        {
            return;
        }

        Dispatched.Dispatch(payload1, payload2);
        Restart();
    }
}
