/*
 * Covers two ways of controlling event delivery: EventThrottler, which drops events until enough
 * time has been advanced, and PriorityDispatch, which orders the handlers of a delegate. Time
 * moves only through Advance, so the throttler tests need no clock.
 */
using Kelp.Generic;
using Kelp.Generic.EventThrottling;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class ThrottleAndPriorityTests
{
    [Fact]
    public void Throttler_passes_an_event_only_after_the_delay()
    {
        var throttler = new EventThrottler<string>(0.5f);
        var passed = new List<string>();
        throttler.Dispatched += passed.Add;
        // No time has passed, so this event is dropped and not kept for later.
        throttler.HandleEvent("early");
        throttler.Advance(0.3f);
        // 0.3 + 0.2 reaches the delay of 0.5 exactly, which is enough. Passing the event resets
        // the elapsed time to 0, so the next one is dropped.
        throttler.Advance(0.2f);
        throttler.HandleEvent("on time");
        Assert.Equal(0f, throttler.ElapsedTime);
        throttler.HandleEvent("same frame");
        Assert.Equal(["on time"], passed);
    }

    [Fact]
    public void Zero_delay_passes_everything_and_a_throttler_without_subscribers_still_resets()
    {
        var calls = 0;
        var open = new EventThrottler(0f);
        open.Dispatched += () => calls++;
        open.HandleEvent();
        open.HandleEvent();
        Assert.Equal(2, calls);

        var silent = new EventThrottler<int, int>(1f);
        silent.Advance(2f);
        silent.HandleEvent(1, 2);
        Assert.Equal(0f, silent.ElapsedTime);
    }

    [Fact]
    public void A_failing_handler_keeps_the_elapsed_time()
    {
        var throttler = new EventThrottler(0.1f);
        throttler.Dispatched += () => throw new InvalidOperationException();
        throttler.Advance(0.2f);
        // The reset comes after the handlers, so an exception skips it and 0.2 remains.
        Assert.Throws<InvalidOperationException>(throttler.HandleEvent);
        Assert.Equal(0.2f, throttler.ElapsedTime);
    }

    [Fact]
    public void Handlers_run_by_priority_and_ties_keep_subscription_order()
    {
        var order = new List<string>();
        Action<int>? evt = null;
        evt += _ => order.Add("A");
        // Lower numbers run first and unmarked handlers count as 0: C (-1), then A and D in
        // subscription order, then B (5).
        evt += [DispatchPriority(5)] (_) => order.Add("B");
        evt += [DispatchPriority(-1)] (_) => order.Add("C");
        evt += _ => order.Add("D");
        evt.PriorityDispatch(0);
        Assert.Equal(["C", "A", "D", "B"], order);
    }

    [Fact]
    public void Unmarked_handlers_keep_subscription_order()
    {
        var order = new List<int>();
        Action? evt = null;
        evt += () => order.Add(1);
        evt += () => order.Add(2);
        // A null delegate is accepted as an event without handlers.
        evt.PriorityDispatch();
        ((Action?)null).PriorityDispatch();
        Assert.Equal([1, 2], order);
    }

    [Theory]
    [InlineData(new[] { false, true, true }, true, 2)]
    [InlineData(new[] { false, false }, false, 2)]
    [InlineData(new bool[0], false, 0)]
    public void Chained_dispatch_stops_at_the_first_true(bool[] answers, bool expected, int expectedCalls)
    {
        var calls = 0;
        // Stays null for the empty case, which must give false with 0 calls. For false, true, true
        // the second answer ends the run, so calls is 2.
        Func<string, bool>? evt = null;
        foreach (var answer in answers)
        {
            evt += _ =>
            {
                calls++;
                return answer;
            };
        }

        Assert.Equal(expected, evt.PriorityDispatch("x"));
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void Chained_dispatch_honours_priorities()
    {
        var order = new List<string>();
        Func<bool>? evt = null;
        evt += () =>
        {
            order.Add("late");
            return true;
        };
        // Subscribed last but run first; its true keeps \"late\" from running.
        evt += [DispatchPriority(-3)] () =>
        {
            order.Add("early");
            return true;
        };
        Assert.True(evt.PriorityDispatch());
        Assert.Equal(["early"], order);
    }
}
