using Engine.Core;
using Kelp.Engine;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;

namespace Kelp.Tinkerlot;

/// <summary>
/// The magic box conjures an item from its generator into its slot, with an effect, while it is open and the
/// slot is empty; the slot lets the item go when it is first picked up.
/// </summary>
public class MagicBox : Component
{
    [Field] private ItemsGenerator? _generator = null;
    [Field] private SlotDropDetector? _slot = null;
    [Field] private Node? _generateFX = null;
    private OpenCloseController? _openCloseController;
    private bool _waiting;

    public void Generate()
    {
        if (_generator == null || _slot == null || _waiting || _slot.AttachedMovableObject != null
            || _openCloseController is not { IsOpened: true })
        {
            return;
        }

        _waiting = true;
        _generator.Generated += OnGenerated;
        if (!_generator.CanGenerate())
        {
            StopWaiting();
        }
    }

    protected override void OnWake() => _openCloseController = GetComponentInParent<OpenCloseController>(includeInactive: true);

    protected override void OnDestroyed() => StopWaiting();

    private void OnGenerated(MovableObject item)
    {
        StopWaiting();
        _slot!.Accept(item, out _, new AcceptInfo(AcceptType.CodeAccept));
        if (_generateFX != null)
        {
            OneOffEffects.Play(_generateFX, Transform);
        }

        item.OnDragStartedCallback += OnItemTaken;
    }

    /// <summary>Once: the item the box made leaves its slot when the child first picks it up.</summary>
    private void OnItemTaken(MovableObject item)
    {
        item.OnDragStartedCallback -= OnItemTaken;
        if (_slot!.AttachedMovableObject == item)
        {
            _slot.Reject();
        }
    }

    private void StopWaiting()
    {
        _waiting = false;
        if (_generator != null)
        {
            _generator.Generated -= OnGenerated;
        }
    }
}
