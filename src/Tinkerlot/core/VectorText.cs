using System.Globalization;
using System.Numerics;

namespace Kelp.Tinkerlot;

/// <summary>Vectors as log lines show them: one decimal per component, in parentheses.</summary>
public static class VectorText
{
    public static string Of(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1})");

    public static string Of(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F1}, {v.Y:F1}, {v.Z:F1})");
}
