using Engine.Core;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A fresh current world per test; nodes made by the test land in its active scene.</summary>
public abstract class SceneTestBase : IDisposable
{
    protected SceneTestBase()
    {
        World = new World();
        World.Current = World;
    }

    protected World World { get; }

    public void Dispose()
    {
        Release();
        World.Current = new World();
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what a test class holds beyond the world.</summary>
    protected virtual void Release()
    {
    }

    protected static Node Child(Node parent, string name, bool active = true)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPose: false);
        node.SetActive(active);
        return node;
    }

    protected void EndFrame() => World.RunFrame(1f / 60f);
}
