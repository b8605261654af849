/*
 * Chains steps on a reference that may be null: run an action, project, filter, replace or cast.
 */
namespace Kelp.Generic.Monads;

/// <summary>Single-value operations that skip a missing (null) value.</summary>
public static class MaybeObjects
{
    public static T? Do<T>(this T? source, Action<T> action)
        where T : class
    {
        if (source is not null)
        {
            action(source);
        }

        return source;
    }

    /// <summary>
    /// A null returned by func is passed on, not replaced by defaultValue.
    /// </summary>
    public static TResult Return<T, TResult>(this T? source, Func<T, TResult> func, TResult defaultValue)
        where T : class =>
        source is null ? defaultValue : func(source);

    /// <summary>
    /// Null and a failed condition both give defaultValue.
    /// </summary>
    public static T? If<T>(this T? source, Func<T, bool> condition, T? defaultValue)
        where T : class =>
        source is not null && condition(source) ? source : defaultValue;

    public static T Recover<T>(this T? source, Func<T> action)
        where T : class =>
        source ?? action();

    /// <summary>
    /// Tests the type without converting: a boxed int asked for as long gives defaultValue.
    /// </summary>
    public static TResult ToType<TResult>(this object? source, TResult defaultValue) =>
        source is TResult result ? result : defaultValue;
}
