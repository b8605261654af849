using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Desktop;

/// <summary>
/// A figure that only looks like a template: its nodes and shapes, none of its behaviour, so a character can stand
/// for its picture outside the game that would give it its part to play.
/// </summary>
internal static class Portrait
{
    public static Node Of(Node template, Node spot)
    {
        var figure = Copy(template, spot);
        figure.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        figure.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        return figure;
    }

    /// <summary>The world box round every shape of the figure.</summary>
    public static Bounds BoundsOf(Node figure)
    {
        var shapes = figure.GetComponentsInChildren<ShapeRenderer>();
        if (shapes.Length == 0)
        {
            return new Bounds(figure.Transform.Position, System.Numerics.Vector3.One * 0.5f);
        }

        var min = shapes[0].Bounds.Min;
        var max = shapes[0].Bounds.Max;
        foreach (var shape in shapes)
        {
            min = System.Numerics.Vector3.Min(min, shape.Bounds.Min);
            max = System.Numerics.Vector3.Max(max, shape.Bounds.Max);
        }

        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    private static Node Copy(Node source, Node parent)
    {
        var copy = new Node(source.Name) { Layer = source.Layer };
        copy.SetParent(parent, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var shape in source.GetComponents<ShapeRenderer>())
        {
            if (shape.Enabled)
            {
                copy.AddComponent<ShapeRenderer>().CopyLook(shape);
            }
        }

        foreach (var child in source.Children)
        {
            if (child.ActiveSelf)
            {
                Copy(child, copy);
            }
        }

        return copy;
    }
}
