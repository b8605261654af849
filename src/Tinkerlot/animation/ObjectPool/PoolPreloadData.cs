using Engine.Core;

namespace Kelp.Engine.ObjectPool;

/// <summary>How many free instances of a template to make ahead of use.</summary>
public class PoolPreloadData(Node original)
{
    public Node Original { get; set; } = original;

    public int Capacity { get; set; }

    public int ObjectCount { get; set; }
}
