using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// A one-off stand: it makes its item only when the location came back without one made during play, and
/// once its item is taken it makes no other in this visit.
/// </summary>
public class GenerateIfNoAnotherInScene : GeneratorBase
{
    private bool _isFree = true;

    public override bool IsFree => _isFree && (ObjectIndexer?.CountOfExtraElementCurrentSceneOnStart(Item) ?? 0) == 0;

    public override Transform? GetFreeTransform()
    {
        _isFree = false;
        return Transform;
    }

    protected override void ReturnTransform(Transform spot) => Paused = true;
}
