using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using EngineDI;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drag;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// The animation controller of a character with hands: on top of its pose, drag and mouth, it raises a hand
/// for something it could hold, holds items in either hand or in both, and wears shoes.
/// </summary>
public class CharacterAnimationController : HandLessCharAnimationController
{
    public const string LeftHandUpFlag = "LeftHandUp";
    public const string RightHandUpFlag = "RightHandUp";
    public const string ItemInLeftHandFlag = "ItemInLeftHand";
    public const string ItemInRightHandFlag = "ItemInRightHand";
    public const string TwoHandedItemFlag = "TwoHandedItem";

    [Field] private DragDetector? _leftHandDragDetector = null;
    [Field] private DragDetector? _rightHandDragDetector = null;
    [Field] private SlotDropDetector? _head = null;
    [Field] private SlotDropDetector? _leftHand = null;
    [Field] private SlotDropDetector? _rightHand = null;
    [Field] private SlotDropDetector? _leftFoot = null;
    [Field] private SlotDropDetector? _rightFoot = null;
    private readonly HashSet<MovableObject> _watchedDrags = [];
    private CharacterMovableObject? _characterMovableObject;
    private MovableObject? _shoe1;
    private MovableObject? _shoe2;
    private bool _handsRestored;

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    public SlotDropDetector? Head => _head;

    public SlotDropDetector? LeftHand => _leftHand;

    public SlotDropDetector? RightHand => _rightHand;

    /// <summary>
    /// Spawns a pair of the named shoes and puts one on each foot; another pair comes off first, and a pair
    /// of these already worn stays on, so a second call spawns nothing.
    /// </summary>
    public void PutOnShoes(string shoeName)
    {
        if (Spawner == null || _leftFoot == null || _rightFoot == null)
        {
            Log.Warning(Node.Name + " can't put on " + shoeName + ": it needs two feet and a spawner");
            return;
        }

        if (Worn(_shoe1, _leftFoot)?.Name == shoeName && Worn(_shoe2, _rightFoot)?.Name == shoeName)
        {
            return;
        }

        TakeOffShoes();
        _shoe1 = PutOn(Spawner, shoeName, _leftFoot);
        _shoe2 = PutOn(Spawner, shoeName, _rightFoot);
    }

    /// <summary>Despawns the pair on the feet: the one put on last, or after a restore the pair the feet hold.</summary>
    public void TakeOffShoes()
    {
        var left = Worn(_shoe1, _leftFoot);
        var right = Worn(_shoe2, _rightFoot);
        if (Spawner == null || left == null || right == null)
        {
            return;
        }

        _shoe1 = null;
        _shoe2 = null;
        foreach (var shoe in new[] { left, right })
        {
            shoe.IsAttached = false;
            Spawner.Despawn(shoe, Ease.OutQuint, tweening: true);
        }

        _leftFoot?.ChangeAttachedMO(null);
        _rightFoot?.ChangeAttachedMO(null);
    }

    public override void Init()
    {
        base.Init();
        if (!HasMovableObject)
        {
            return;
        }

        if (_leftHandDragDetector != null)
        {
            _leftHandDragDetector.DragOverEvent += LeftHandDragOver;
            _leftHandDragDetector.DragAwayEvent += LeftHandDragAway;
        }

        if (_rightHandDragDetector != null)
        {
            _rightHandDragDetector.DragOverEvent += RightHandDragOver;
            _rightHandDragDetector.DragAwayEvent += RightHandDragAway;
        }

        foreach (var hand in Hands())
        {
            hand.OnSlotAcceptCallback += HandAccepted;
            hand.OnSlotRejectedCallback += HandRejected;
            hand.OnForceAccepted += HandAccepted;
        }
    }

    /// <summary>After the pose, the hands: an item saved in a hand raises it again, the right hand first.</summary>
    public override void ManualStart()
    {
        base.ManualStart();
        if (_handsRestored)
        {
            return;
        }

        _handsRestored = true;
        RestoreHand(_rightHand, ItemInRightHandFlag);
        RestoreHand(_leftHand, ItemInLeftHandFlag);
    }

    /// <summary>
    /// A hand took an item (held) or lets it go: the hand is up while it holds, and the item is held in that
    /// hand, or with both hands when it is bound to one of them. The slot must hold the item when asked.
    /// </summary>
    public void TrySetItemInHand(SlotDropDetector? slot, bool held)
    {
        if (slot == null || !(ReferenceEquals(slot, _leftHand) || ReferenceEquals(slot, _rightHand)))
        {
            return;
        }

        var left = ReferenceEquals(slot, _leftHand);
        var itemKey = left ? ItemInLeftHandFlag : ItemInRightHandFlag;
        if (slot.AttachedMovableObject is not { } item)
        {
            return;
        }

        Handler[left ? LeftHandUpFlag : RightHandUpFlag] = held;
        Handler[item.HandState != HandState.AnyHand ? TwoHandedItemFlag : itemKey] = held;
        if (SavedState != null)
        {
            SavedState[itemKey] = held;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _characterMovableObject = GetComponent<CharacterMovableObject>();
        if (_characterMovableObject != null)
        {
            _characterMovableObject.OnDragStartedCallback += TakeOffShoesOnDrag;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var watched in _watchedDrags)
        {
            watched.OnDragFinishedCallback -= OnMobjectDragFinished;
        }

        _watchedDrags.Clear();
        base.OnDestroyed();
    }

    /// <summary>The shoe on a foot: the one put on last, or after a restore the one the foot holds again.</summary>
    private static MovableObject? Worn(MovableObject? putOn, SlotDropDetector? foot) =>
        (putOn ?? foot?.AttachedMovableObject) is { IsDestroyed: false } shoe ? shoe : null;

    private static MovableObject PutOn(MovableObjectSpawner spawner, string shoeName, SlotDropDetector foot)
    {
        var shoe = spawner.Spawn(shoeName, Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
        foot.Accept(shoe, out _, new AcceptInfo(AcceptType.CodeAccept));
        shoe.Transform.LocalPosition = Vector3.Zero;
        return shoe;
    }

    private IEnumerable<SlotDropDetector> Hands()
    {
        if (_leftHand != null)
        {
            yield return _leftHand;
        }

        if (_rightHand != null)
        {
            yield return _rightHand;
        }
    }

    /// <summary>A hand saved holding an item is raised again once its slot has the item back; an empty slot waits for it.</summary>
    private void RestoreHand(SlotDropDetector? hand, string itemKey)
    {
        if (hand == null || SavedState == null || !SavedState.TryReadBool(itemKey, StateOwner, out var held) || !held)
        {
            return;
        }

        if (hand.AttachedMovableObject == null)
        {
            SavedState[itemKey] = false;
            return;
        }

        TrySetItemInHand(hand, true);
    }

    private void TakeOffShoesOnDrag(MovableObject movableObject) => TakeOffShoes();

    private void HandAccepted(SlotDropDetector slot, MovableObject? movableObject) => TrySetItemInHand(slot, true);

    private void HandRejected(SlotDropDetector slot, MovableObject? movableObject) => TrySetItemInHand(slot, false);

    private void LeftHandDragOver(MovableObject movableObject) => HandDragOver(_leftHand, LeftHandUpFlag, movableObject);

    private void RightHandDragOver(MovableObject movableObject) => HandDragOver(_rightHand, RightHandUpFlag, movableObject);

    private void LeftHandDragAway(MovableObject movableObject) => HandDragAway(_leftHand, LeftHandUpFlag, movableObject);

    private void RightHandDragAway(MovableObject movableObject) => HandDragAway(_rightHand, RightHandUpFlag, movableObject);

    private void HandDragOver(SlotDropDetector? hand, string upFlag, MovableObject movableObject)
    {
        if (ReferenceEquals(movableObject, _characterMovableObject))
        {
            return;
        }

        if (hand != null && hand.CanAccept(movableObject))
        {
            Handler[upFlag] = true;
        }

        if (_watchedDrags.Add(movableObject))
        {
            movableObject.OnDragFinishedCallback += OnMobjectDragFinished;
        }
    }

    private void HandDragAway(SlotDropDetector? hand, string upFlag, MovableObject movableObject)
    {
        if (hand?.AttachedMovableObject != null)
        {
            return;
        }

        Handler[upFlag] = false;
        StopWatching(movableObject);
    }

    private void OnMobjectDragFinished(MovableObject movableObject, DropInfo dropInfo)
    {
        StopWatching(movableObject);
        Handler[RightHandUpFlag] = _rightHand?.AttachedMovableObject != null;
        Handler[LeftHandUpFlag] = _leftHand?.AttachedMovableObject != null;
    }

    private void StopWatching(MovableObject movableObject)
    {
        if (_watchedDrags.Remove(movableObject))
        {
            movableObject.OnDragFinishedCallback -= OnMobjectDragFinished;
        }
    }
}
