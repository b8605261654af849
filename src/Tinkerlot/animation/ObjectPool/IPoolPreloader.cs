/*
 * Declares preloading as a plain call, with no routine to step.
 */
namespace Kelp.Engine.ObjectPool;

public interface IPoolPreloader
{
    void Preload();
}
