namespace Kelp.Generic;

/// <summary>A pair compared by reference, never by its items.</summary>
public class KelpTuple<T1, T2>
{
    public KelpTuple()
        : this(default!, default!)
    {
    }

    public KelpTuple(T1 item1, T2 item2)
    {
        First = item1;
        Second = item2;
    }

    public T1 First { get; }

    public T2 Second { get; }
}
