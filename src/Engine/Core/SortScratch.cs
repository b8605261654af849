namespace Engine.Core;

/// <summary>What a sort in search order works with, kept between sorts on one thread so that sorting allocates little.</summary>
internal sealed class SortScratch
{
    public List<(int[] Key, object Item)> Keyed { get; } = [];

    public SiblingIndices Siblings { get; } = new();

    public void Clear()
    {
        Keyed.Clear();
        Siblings.Clear();
    }
}
