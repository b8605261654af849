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

    /// <summary>The box around the shape's mesh as it is drawn: a partial ring or a turned ball is no bigger than it looks.</summary>
    private static Bounds Tight(ShapeRenderer renderer)
    {
        var matrix = renderer.DrawMatrix;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var position in renderer.Mesh.Positions)
        {
            var world = Vector3.Transform(position, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }

        return new Bounds((min + max) / 2f, (max - min) / 2f);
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
