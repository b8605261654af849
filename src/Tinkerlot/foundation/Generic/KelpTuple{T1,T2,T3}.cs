namespace Kelp.Generic;

/// <summary>A triple compared by reference, never by its items.</summary>
public class KelpTuple<T1, T2, T3>
{
    public KelpTuple()
        : this(default!, default!, default!)
    {
    }

    public KelpTuple(T1 item1, T2 item2, T3 item3)
    {
        First = item1;
        Second = item2;
        Third = item3;
    }

    public T1 First { get; }

    public T2 Second { get; }

    public T3 Third { get; }
}
