/*
 * Treats two-dimensional vectors as equal when their distance is within the tolerance, inclusive.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tinkerlot.Tests;

public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    /// <summary>
    /// A constant hash keeps near-equal vectors comparable through Equals.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector2 obj) => 0;
}
