using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>
/// The pools of one world: the shared pool of <see cref="PoolManagerSingleton"/>, and every pool told
/// when a node goes, so that instances destroyed with their scene leave no registration behind.
/// </summary>
internal sealed class PoolWorld : IWorldSystem
{
    private readonly List<PoolManager> _managers = [];
    private PoolManager? _shared;

    public int Order => 0;

    public PoolManager Shared => _shared ??= new PoolManager();

    public static PoolWorld Of(World world) => world.GetOrAddSystem(static _ => new PoolWorld());

    public void Add(PoolManager manager) => _managers.Add(manager);

    public void NodeDestroyed(Node node)
    {
        foreach (var manager in _managers)
        {
            manager.Forget(node);
        }
    }
}
