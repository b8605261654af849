namespace Kelp.Generic.Extensions;

public static class LinkedListExtensions
{
    /// <summary>Lazily takes every matching value out of the list as it yields it.</summary>
    public static IEnumerable<T> Fetch<T>(this LinkedList<T> list, Predicate<T> pred)
    {
        var node = list.First;
        while (node is not null)
        {
            var next = node.Next;
            if (pred(node.Value))
            {
                list.Remove(node);
                yield return node.Value;
            }

            node = next;
        }
    }
}
