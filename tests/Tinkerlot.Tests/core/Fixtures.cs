using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests;

/// <summary>Small movable objects built in code, laid out as the templates are.</summary>
public static class Fixtures
{
    /// <summary>A movable object with a rigidbody, a box collider under "Collision" and a "Graphics" child.</summary>
    public static MovableObject Movable(string name, Vector3 position = default, Node? parent = null, Action<Node>? build = null)
    {
        using (World.Current.BeginConstruction())
        {
            var root = new Node(name) { Layer = Layers.Props.LayerIndex };
            root.SetParent(parent, keepWorldPose: false);
            root.Transform.Position = position;
            root.AddComponent<Rigidbody>();
            var collision = Child(root, "Collision", Layers.Props.LayerIndex);
            collision.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            Child(root, "Graphics", Layers.Props.LayerIndex);
            build?.Invoke(root);
            return root.AddComponent<MovableObject>();
        }
    }

    public static Node Child(Node parent, string name, int layer = 0)
    {
        var child = new Node(name) { Layer = layer };
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }
}
