using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>A queued spot of a stand, with the item generator above it when it was queued.</summary>
public readonly record struct MultiGeneratorQueueElement
{
    private readonly IItemGenerator? _itemGenerator;

    public MultiGeneratorQueueElement(Transform transform)
    {
        Transform = transform;
        _itemGenerator = transform.GetComponentInParent<IItemGenerator>();
    }

    public Transform Transform { get; }

    /// <summary>Free, unless an item generator above the spot says it is busy.</summary>
    public bool IsValid => _itemGenerator?.IsFree ?? true;
}
