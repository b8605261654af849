/*
 * Runs actions so that a thrown exception becomes a callback and a fallback result, and exchanges
 * two variables.
 */
using Kelp.Generic.Extensions;

namespace Kelp.Generic;

public static class Utils
{
    /// <summary>Runs the action; a failure goes to <paramref name="onFail"/> and gives false.</summary>
    public static bool Try(System.Action action, Action<Exception>? onFail)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            onFail.Dispatch(e);
            return false;
        }
    }

    /// <summary>
    /// A failure gives the default of T, which an action may also return normally, so just onFail
    /// tells the two apart.
    /// </summary>
    public static T TryFunc<T>(Func<T> action, Action<Exception>? onFail)
    {
        try
        {
            return action();
        }
        catch (Exception e)
        {
            onFail.Dispatch(e);
            return default!;
        }
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
