/*
 * Runs a multicast delegate's handlers in the order given by the attribute on their methods. Each
 * overload treats a null delegate as having no handlers, then asks Ordered for a sorted sequence.
 * Actions with no marked handler are invoked directly, while functions are always stepped through
 * one by one so that the first true can end the run.
 */
using System.Reflection;
using Kelp.Generic.Monads;

namespace Kelp.Generic;

/// <summary>Raises an event's handlers by the priority on their methods; ties keep subscription order.</summary>
public static class DispatchPriorityExtensions
{
    /// <summary>
    /// Unmarked handlers count as 0 once another handler is marked, so a negative priority runs
    /// before them and a positive one after.
    /// </summary>
    public const int DefaultPriority = 0;

    public static void PriorityDispatch(this Action? action)
    {
        if (action is null)
        {
            return;
        }

        // Null means that no handler is marked, so the plain invocation below already has the
        // right order.
        if (Ordered(action) is { } handlers)
        {
            handlers.Cast<Action>().ForEach(handler => handler());
        }
        else
        {
            action();
        }
    }

    public static void PriorityDispatch<T>(this Action<T>? action, T arg)
    {
        if (action is null)
        {
            return;
        }

        if (Ordered(action) is { } handlers)
        {
            handlers.Cast<Action<T>>().ForEach(handler => handler(arg));
        }
        else
        {
            action(arg);
        }
    }

    public static void PriorityDispatch<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        if (action is null)
        {
            return;
        }

        if (Ordered(action) is { } handlers)
        {
            handlers.Cast<Action<T1, T2>>().ForEach(handler => handler(arg1, arg2));
        }
        else
        {
            action(arg1, arg2);
        }
    }

    /// <summary>Stops at the first handler that returns true.</summary>
    public static bool PriorityDispatch(this Func<bool>? func) =>
        func is not null && InOrder(func).Cast<Func<bool>>().Any(handler => handler());

    /// <summary>
    /// The result is false for a null delegate or when each handler returned false; handlers after
    /// the first true are not called.
    /// </summary>
    public static bool PriorityDispatch<T>(this Func<T, bool>? func, T arg) =>
        func is not null && InOrder(func).Cast<Func<T, bool>>().Any(handler => handler(arg));

    /// <summary>
    /// The fallback is the invocation list because invoking a multicast function directly would run
    /// all its handlers and return only the last result.
    /// </summary>
    private static IEnumerable<Delegate> InOrder(Delegate evt) => Ordered(evt) ?? evt.GetInvocationList();

    /// <summary>The handlers sorted by priority, or null when none is marked.</summary>
    private static IEnumerable<Delegate>? Ordered(Delegate evt)
    {
        var handlers = evt.GetInvocationList();
        var priorities = handlers.Select(handler => handler.Method.GetCustomAttribute<DispatchPriorityAttribute>()).ToArray();
        if (priorities.All(mark => mark is null))
        {
            return null;
        }

        // Handlers A (unmarked), B (5) and C (-1) run as C, A, B; the position settles ties.
        return handlers
            .Select((handler, position) => (handler, priority: priorities[position]?.Priority ?? DefaultPriority, position))
            .OrderBy(entry => entry.priority)
            .ThenBy(entry => entry.position)
            .Select(entry => entry.handler);
    }
}
