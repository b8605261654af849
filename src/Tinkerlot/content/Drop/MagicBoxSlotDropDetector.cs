using System.Numerics;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Generators;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// The magic box's trash slot: from the first offer on it hands every item the box's generator makes to the
/// generator's slot and closes the box.
/// </summary>
public class MagicBoxSlotDropDetector : GarbageSlotDropDetector
{
    private OpenCloseController? _box;
    private ItemsGenerator? _generator;
    private AcceptType _offerType;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        ListenToGenerator(info.AcceptType);
        return result;
    }

    protected override void OnDestroyed()
    {
        if (_generator != null) _generator.Generated -= OnGenerated;
        base.OnDestroyed();
    }

    /// <summary>Subscribes once, however many offers follow.</summary>
    private void ListenToGenerator(AcceptType offerType)
    {
        if (_generator != null) return;
        _box = Node.GetComponentInParent<OpenCloseController>(includeInactive: true);
        _generator = _box?.Node.GetComponentInChildren<ItemsGenerator>(includeInactive: true);
        if (_generator == null) return;
        _offerType = offerType;
        _generator.Generated += OnGenerated;
    }

    private void OnGenerated(MovableObject item)
    {
        _generator!.Node.GetComponentInChildren<SlotDropDetector>(includeInactive: true)?.Accept(item, out _, new AcceptInfo(_offerType));
        _box?.Close();
    }
}
