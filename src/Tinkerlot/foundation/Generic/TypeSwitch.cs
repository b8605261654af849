namespace Kelp.Generic;

/// <summary>A switch over types: the first case whose target is assignable from the given type runs.</summary>
public static class TypeSwitch
{
    public static CaseInfo Case<T>(System.Action action) =>
        new() { Target = typeof(T), Action = _ => action() };

    /// <summary>
    /// The action receives the type descriptor handed to <see cref="Do"/> when that descriptor is a
    /// <typeparamref name="T"/> (T is <see cref="object"/>), otherwise the default of T.
    /// </summary>
    public static CaseInfo Case<T>(Action<T> action) =>
        new() { Target = typeof(T), Action = source => action(source is T value ? value : default!) };

    public static CaseInfo Default(System.Action action) =>
        new() { IsDefault = true, Action = _ => action() };

    public static void Do(Type source, params CaseInfo[] cases)
    {
        foreach (var candidate in cases)
        {
            if (candidate.IsDefault || candidate.Target!.IsAssignableFrom(source))
            {
                candidate.Action(source);
                return;
            }
        }
    }

    public sealed class CaseInfo
    {
        public bool IsDefault { get; init; }

        public Type? Target { get; init; }

        public required Action<object> Action { get; init; }
    }
}
