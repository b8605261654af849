using System.Collections;

namespace Kelp.Generic.Extensions;

public static class EnumeratorExtensions
{
    /// <summary>Steps the enumerator to its end, handing every element to the action when there is one.</summary>
    public static void Enumerate(this IEnumerator it, Action<object?>? action)
    {
        while (it.MoveNext())
        {
            action?.Invoke(it.Current);
        }
    }

    /// <inheritdoc cref="Enumerate(IEnumerator, Action{object})"/>
    public static void Enumerate<T>(this IEnumerator<T> it, Action<T>? action)
    {
        while (it.MoveNext())
        {
            action?.Invoke(it.Current);
        }
    }
}
