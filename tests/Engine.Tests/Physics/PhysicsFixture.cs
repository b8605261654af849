/*
 * Supplies the building blocks for physics tests: a floor, boxes, bodies and child nodes, plus
 * Steps to advance the world. Box creates the node and collider, and Body then adds a Rigidbody to
 * that same node, so a collider without Body stays static.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>A fresh world per test, stepped one physics step (0.02 s) per frame.</summary>
public abstract class PhysicsFixture : WorldFixture
{
    protected static int Layer(string name) => PhysicsLayers.NameToLayer(name);

    protected void Steps(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            // One frame of exactly the fixed step length makes frame and step counts agree.
            World.RunFrame(Time.FixedDeltaTime);
        }
    }

    /// <summary>A static box whose top face lies at y = 0.</summary>
    protected static BoxCollider Floor(string layer = "Static") =>
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer);

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, string layer = "Default")
    {
        var node = new Node(name) { Layer = Layer(layer) };
        node.Transform.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    protected static Rigidbody Body(BoxCollider collider, bool kinematic = false)
    {
        var body = collider.Node.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    protected static Node Child(Node parent, string name, Vector3 localPosition)
    {
        var node = new Node(name) { Layer = parent.Layer };
        // Without keeping the world pose, the position set next is a plain offset from the parent.
        node.SetParent(parent, keepWorldPose: false);
        node.Transform.LocalPosition = localPosition;
        return node;
    }
}
