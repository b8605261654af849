using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Tinkerlot.Tests.Content;

/// <summary>World boxes around what a subtree draws and around its colliders.</summary>
public static class DrawnBounds
{
    /// <summary>The box around every active shape under the node; null when it draws nothing.</summary>
    public static Bounds? Of(Node node) => Union(node.GetComponentsInChildren<ShapeRenderer>().Select(Tight));

    /// <summary>The box around every enabled collider under the node; null when it has none.</summary>
    public static Bounds? OfColliders(Node node) =>
        Union(node.GetComponentsInChildren<Collider>().Where(c => c.Enabled).Select(c => c.Bounds));

    /// <summary>A sphere's exact box, turned as it is; every other shape the box around its size.</summary>
    private static Bounds Tight(ShapeRenderer renderer)
    {
        if (renderer.Shape != ShapeKind.Sphere)
        {
            return renderer.Bounds;
        }

        var m = renderer.Transform.LocalToWorldMatrix;
        var half = renderer.Size / 2f;
        var x = new Vector3(m.M11, m.M12, m.M13) * half.X;
        var y = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        var z = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        var extents = Vector3.SquareRoot(x * x + y * y + z * z);
        return new Bounds(m.Translation, extents);
    }

    private static Bounds? Union(IEnumerable<Bounds> boxes)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var box in boxes)
        {
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }

        return float.IsPositiveInfinity(min.X) ? null : new Bounds((min + max) / 2f, (max - min) / 2f);
    }
}
