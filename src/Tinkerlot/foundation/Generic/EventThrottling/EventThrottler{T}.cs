/*
 * Throttles an event with one payload; the payload of an early call is discarded, not kept for the
 * next dispatch.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic.EventThrottling;

public class EventThrottler<T> : EventThrottlerBase
{
    public EventThrottler(float throttleDelay)
        : base(throttleDelay)
    {
    }

    public event Action<T>? Dispatched;

    public void HandleEvent(T payload)
    {
        if (!CanDispatch)
        {
            return;
        }

        Dispatched.Dispatch(payload);
        Restart();
    }
}
