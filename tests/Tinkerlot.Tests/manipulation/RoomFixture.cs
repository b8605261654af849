using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelp.Tinkerlot.Manipulation.Surface;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>
/// A camera at (0, 3, -6) looking at the room, a floor and a table, each a surface named by its
/// node's tag, in a world stepped like the game's.
/// </summary>
public abstract class RoomFixture : GameFixture
{
    protected static readonly Vector3 TableTop = new(0f, 1.05f, 2f);

    protected RoomFixture()
    {
        var cameraNode = new Node("Main Camera");
        cameraNode.Transform.Position = new Vector3(0f, 3f, -6f);
        cameraNode.Transform.LookAt(new Vector3(0f, 0.5f, 2f));
        Camera = cameraNode.AddComponent<Camera>();
        Container.RegisterInstance(Camera);
        Container.RegisterType<ISurfaceFinder, SurfaceFinder>();
        Surface("Floor", "Floor", new Vector3(0f, -0.05f, 2f), new Vector3(20f, 0.1f, 12f));
        Surface("Table", "Table", new Vector3(0f, 1f, 2f), new Vector3(2f, 0.1f, 1f));
    }

    protected Camera Camera { get; }

    protected Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    protected static Node Surface(string name, string tag, Vector3 position, Vector3 size, int layer = 4)
    {
        var node = new Node(name) { Tag = tag, Layer = layer };
        node.Transform.Position = position;
        node.AddComponent<SurfaceId>();
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }
}
