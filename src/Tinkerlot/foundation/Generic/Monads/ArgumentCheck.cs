/*
 * Extension methods that test a value and hand it back, so checks can sit inside an expression.
 * The overloads taking an exception stop the call, while those taking a message log it and carry
 * on.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Kelp.Generic.Monads;

/// <summary>Inline argument checks that either throw or log.</summary>
public static class ArgumentCheck
{
    /// <summary>
    /// exceptionSource runs only after the condition has failed.
    /// </summary>
    public static T Check<T>(this T source, Func<T, bool> checkCondition, Func<T, Exception> exceptionSource) =>
        checkCondition(source) ? source : throw exceptionSource(source);

    /// <summary>
    /// A failing source is still returned, so the caller continues with it.
    /// </summary>
    public static T Check<T>(this T source, Func<T, bool> checkCondition, Func<T, string> messageFunc)
    {
        if (!checkCondition(source))
        {
            Log.Error(messageFunc(source));
        }

        return source;
    }

    /// <summary>
    /// The exception is built by the caller even when source is present; the Func overload defers
    /// that cost.
    /// </summary>
    public static T CheckNull<T>(this T? source, Exception exceptionToThrow)
        where T : class =>
        source ?? throw exceptionToThrow;

    public static T CheckNull<T>(this T? source, Func<Exception> exceptionSource)
        where T : class =>
        source ?? throw exceptionSource();

    /// <summary>Logs <paramref name="logString"/> when the source is missing, naming the highlight object when it still exists.</summary>
    public static T? CheckNull<T>(this T? source, string logString, object? objectToHighlight)
        where T : class
    {
        if (source is not null)
        {
            return source;
        }

        // A destroyed object can still be a non-null reference, so IsDestroyed is asked first.
        var present = objectToHighlight is IDestroyable destroyable ? !destroyable.IsDestroyed : objectToHighlight is not null;
        Log.Error(present ? logString + " (" + objectToHighlight + ")" : logString);
        return null;
    }
}
