/*
 * Factory methods that let the compiler infer the item types.
 */
namespace Kelp.Generic;

public static class KelpTuple
{
    public static KelpTuple<T1, T2> New<T1, T2>(T1 item1, T2 item2) => new(item1, item2);

    public static KelpTuple<T1, T2, T3> New<T1, T2, T3>(T1 item1, T2 item2, T3 item3) => new(item1, item2, item3);
}
