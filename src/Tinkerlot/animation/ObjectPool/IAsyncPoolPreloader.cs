/*
 * Declares preloading as a routine whose work can span several steps.
 */
using System.Collections;

namespace Kelp.Engine.ObjectPool;

public interface IAsyncPoolPreloader
{
    IEnumerator Preload();
}
