/*
 * Lends out its own transform as the only spot, taken from then until the base class returns it on
 * release.
 */
using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>A stand with one spot, its own node.</summary>
public class Generator : GeneratorBase
{
    private bool _isFree = true;

    public override bool IsFree => _isFree;

    public override Transform? GetFreeTransform()
    {
        _isFree = false;
        return Transform;
    }

    protected override void ReturnTransform(Transform spot) => _isFree = true;
}
