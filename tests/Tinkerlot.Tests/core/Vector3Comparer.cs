/*
 * Treats three-dimensional vectors as equal when their distance is within the tolerance,
 * inclusive.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tinkerlot.Tests;

public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// A constant hash keeps near-equal vectors comparable through Equals.
    /// </summary>
    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}
