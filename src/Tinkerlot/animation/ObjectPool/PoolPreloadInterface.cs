using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>A scene's list of templates to preload into a pool.</summary>
public class PoolPreloadInterface : Component, IPreloadDataSource
{
    public List<PoolPreloadData> PreloadData = [];

    public IEnumerable<PoolPreloadData> PoolPreloadData => PreloadData;
}
