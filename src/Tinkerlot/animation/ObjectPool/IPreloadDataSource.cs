/*
 * Supplies preload entries of the type that IPoolManager's preload methods take.
 */
namespace Kelp.Engine.ObjectPool;

public interface IPreloadDataSource
{
    IEnumerable<PoolPreloadData> PoolPreloadData { get; }
}
