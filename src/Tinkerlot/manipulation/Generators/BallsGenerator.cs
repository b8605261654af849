using Engine.Core;
using Kelp.Generic;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// A rack or basket whose spots are its child slots: each new item, drawn at random from the list among
/// those that may still be made, is put into the first empty slot. It grows while a slot is empty.
/// </summary>
public class BallsGenerator : Generator
{
    private SlotDropDetector[] _childSlots = [];
    private SlotDropDetector? _slot;
    private string? _drawn;

    public override bool IsFree => base.IsFree && FirstEmptySlot() != null;

    /// <summary>The name drawn for the generation under way, so that the name checked is the name made; otherwise a fresh draw.</summary>
    public override string Item => _drawn ?? Draw();

    public override Transform? GetFreeTransform()
    {
        if (FirstEmptySlot() is not { } empty)
        {
            return null;
        }

        _slot = empty;
        return empty.Transform;
    }

    /// <summary>Makes one item and puts it into the slot it grew at; a generation that made nothing offers nothing.</summary>
    public override MovableObject? GenerateItem(bool animate)
    {
        _drawn = Draw();
        try
        {
            var item = base.GenerateItem(animate);
            if (item != null && _slot != null)
            {
                _slot.Accept(item, out _, new AcceptInfo(AcceptType.CodeAccept));
            }

            return item;
        }
        finally
        {
            _slot = null;
            _drawn = null;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _childSlots = GetComponentsInChildren<SlotDropDetector>();
    }

    private SlotDropDetector? FirstEmptySlot() => Array.Find(_childSlots, slot => slot.AttachedMovableObject == null);

    /// <summary>Up to one draw per entry for a name that may still be made; else the first entry.</summary>
    private string Draw()
    {
        var items = ItemsToGenerate;
        if (items.Count == 0)
        {
            return base.Item;
        }

        for (var attempt = 0; attempt < items.Count; attempt++)
        {
            var name = items[RandomUtils.Random.Next(items.Count)].Name;
            if (ObjectIndexer == null || ObjectIndexer.IsNewElementAvailable(name))
            {
                return name;
            }
        }

        return items[0].Name;
    }
}
