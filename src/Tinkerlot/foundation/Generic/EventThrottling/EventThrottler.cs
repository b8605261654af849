/*
 * Raises a parameterless event once enough time was fed in through Advance; elapsed time starts at
 * 0, so early calls are dropped too.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic.EventThrottling;

public class EventThrottler : EventThrottlerBase
{
    public EventThrottler(float throttleDelay)
        : base(throttleDelay)
    {
    }

    public event Action? Dispatched;

    public void HandleEvent()
    {
        if (!CanDispatch)
        {
            return;
        }

        Dispatched.Dispatch();
        Restart();
    }
}
