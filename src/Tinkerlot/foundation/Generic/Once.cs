/*
 * Builds delegates for one-shot event subscriptions, one overload per argument count. The caller
 * subscribes the returned wrapper and supplies evtRemove, which must detach the delegate it is
 * given. Running once rests on that removal, as the wrapper keeps no flag.
 */
namespace Kelp.Generic;

/// <summary>Wraps a handler so that it unsubscribes itself before its first run.</summary>
public static class Once
{
    public static System.Action Action(Action<System.Action?> evtRemove, System.Action action)
    {
        System.Action? wrapper = null;
        // The lambda captures the variable, not its value, so it sees the finished wrapper when it
        // runs.
        wrapper = () =>
        {
            // Removal comes first, so an action that raises the event again does not re-enter
            // itself through this subscription.
            evtRemove(wrapper);
            wrapper = null;
            action();
        };
        return wrapper;
    }

    public static Action<T> Action<T>(Action<Action<T>?> evtRemove, Action<T> action)
    {
        Action<T>? wrapper = null;
        wrapper = arg =>
        {
            evtRemove(wrapper);
            wrapper = null;
            action(arg);
        };
        return wrapper;
    }

    public static Action<T1, T2> Action<T1, T2>(Action<Action<T1, T2>?> evtRemove, Action<T1, T2> action)
    {
        Action<T1, T2>? wrapper = null;
        wrapper = (arg1, arg2) =>
        {
            evtRemove(wrapper);
            wrapper = null;
            action(arg1, arg2);
        };
        return wrapper;
    }

    public static Action<T1, T2, T3> Action<T1, T2, T3>(
        Action<Action<T1, T2, T3>?> evtRemove, Action<T1, T2, T3> action)
    {
        Action<T1, T2, T3>? wrapper = null;
        wrapper = (arg1, arg2, arg3) =>
        {
            evtRemove(wrapper);
            wrapper = null;
            action(arg1, arg2, arg3);
        };
        return wrapper;
    }
}
