/*
 * Keeps at most one movable object in a place and ties it to the slot by parent node, attached
 * flag and last-slot reference. A dropped object goes through Accept: the slot's own filter, then
 * the base class, then the owner, and only after that InnerAccept attaches it; Reject undoes the
 * attachment. After a restore the saved identifier has to be set before ManualStart, which looks
 * the object up and attaches it without asking the filter. InnerAccept disables the slot and
 * Reject enables it again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using EngineDI;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Handles;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Kelp.UserRating;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// A place that holds one movable object: it takes objects by item kind and by name, asks its owner,
/// saves the identifier of what it holds and takes it back after a restore.
/// </summary>
[Tracked]
public class SlotDropDetector : InteractiveDropObject, IDropDetector, IStateSerializable, ILoadStart
{
    private const string AttachedKey = "Attached";

    [Field] private ItemType _acceptedFlags = ItemType.CanBePlacedToHand;
    [Field] private List<string> _forceAcceptList = [];
    [Field] private List<string> _forceRejectList = [];
    private bool _acceptEnabled = true;
    private ISlotAcceptor? _slotAcceptor;
    private bool _hasStarted;
    private UniqueId _uniqueId;
    private UserRatingPopupControllerActionCounter? _ratingCounter;

    public event Action<SlotDropDetector, MovableObject?>? OnSlotRejectedCallback;

    public event Action<SlotDropDetector, MovableObject?>? OnSlotAcceptCallback;

    public event Action<SlotDropDetector, MovableObject?>? OnForceAccepted;

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    public ItemType AcceptedFlags
    {
        get => _acceptedFlags;
        set => _acceptedFlags = value;
    }

    public MovableObject? AttachedMovableObject { get; protected set; }

    public bool AcceptEnabled
    {
        get => _acceptEnabled;
        set => _acceptEnabled = value;
    }

    /// <summary>The identifier of the held object, read from the saved state.</summary>
    public string? AttachedUniqueId { get; private set; }

    public bool CharacterIn => AttachedMovableObject is CharacterMovableObject or PetMovableObject;

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    /// <summary>
    /// Saved state goes through the interface only, so that copying a slot never reads or applies it. An
    /// object that is not saved (one growing on a stand) leaves nothing to take back.
    /// </summary>
    ObjectState? IStateSerializable.State
    {
        get => AttachedMovableObject is { IsNeedToSave: true } held ? new ObjectState { [AttachedKey] = held.UniqueId.Guid } : null;
        // A null state, or one without a readable entry, leaves the identifier null, which sends
        // ManualStart to the object placed under the node instead.
        set => AttachedUniqueId = value != null && value.TryReadText(AttachedKey, Node.Name, out var guid) ? guid : null;
    }

    public override bool CanAccept(MovableObject? movableObject)
    {
        // A slot that is occupied or switched off refuses everything. The reject list is checked
        // before the accept rules, so a name on both lists is refused.
        if (movableObject == null || AttachedMovableObject != null || !_acceptEnabled
            || _forceRejectList.Contains(movableObject.Node.Name, StringComparer.Ordinal))
        {
            return false;
        }

        // Kind and name are alternatives: an item whose kind does not match still gets in when its
        // node name is on the accept list.
        return ItemTypeHelper.HasAnyFlag(_acceptedFlags, movableObject.ItemCurrentFlags)
            || _forceAcceptList.Contains(movableObject.Node.Name, StringComparer.Ordinal);
    }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        // The null check and CanAccept can end the condition below before base.Accept assigns the
        // out parameter, so it needs a value here.
        position = Vector3.Zero;
        if (movableObject == null || !CanAccept(movableObject)
            || base.Accept(movableObject, out position, info) == SlotAcceptResult.DontAccept)
        {
            return SlotAcceptResult.DontAccept;
        }

        // Set before the owner is asked, so that during OnSlotAccept the owner already sees the
        // slot as occupied and can swap the object through ChangeAttachedMO.
        AttachedMovableObject = movableObject;
        if (_slotAcceptor != null)
        {
            // Only these two answers stop the drop; any other, None included, goes on to attach
            // the object. FakeAccept hands back the slot's position but leaves the slot empty,
            // with no parenting and no accept event.
            switch (_slotAcceptor.OnSlotAccept(movableObject, this))
            {
                case SlotAcceptResult.FakeAccept:
                    AttachedMovableObject = null;
                    position = Transform.Position;
                    return SlotAcceptResult.FakeAccept;
                case SlotAcceptResult.DontAccept:
                    AttachedMovableObject = null;
                    return SlotAcceptResult.DontAccept;
            }
        }

        // The owner may have swapped the object while it was asked, and then the replacement is
        // attached. If it cleared the reference, the offered object is used.
        var accepted = AttachedMovableObject ?? movableObject;
        InnerAccept(accepted);
        AcceptCallback();
        position = accepted.GetComponent<HandleProvider>() is { } handles
            ? handles.CheckSlotForHandle(this)
            : Transform.Position;
        return SlotAcceptResult.Accept;
    }

    public virtual void Reject()
    {
        var held = AttachedMovableObject;
        Log.Info("Reject: " + held);
        if (held == null)
        {
            return;
        }

        // The object is detached before the owner and the listeners hear of it, but the reference
        // is cleared last because RejectedCallback passes it on. Until then CanAccept still
        // refuses new objects.
        held.Node.SetParent(null);
        held.Transform.LocalRotation = Quaternion.Identity;
        held.IsAttached = false;
        SetEnabled(true);
        _slotAcceptor?.OnSlotRejected(held, this);
        RejectedCallback();
        AttachedMovableObject = null;
    }

    public void AcceptCallback() => OnSlotAcceptCallback?.Invoke(this, AttachedMovableObject);

    public void RejectedCallback() => OnSlotRejectedCallback?.Invoke(this, AttachedMovableObject);

    /// <summary>
    /// Changes the reference alone. Parent, attached flag, last slot and the slot's enabled state
    /// are left to the caller, and no event is raised.
    /// </summary>
    public void ChangeAttachedMO(MovableObject? movableObject) => AttachedMovableObject = movableObject;

    /// <summary>Takes the saved or designer-placed object once, after the location's objects exist.</summary>
    public void ManualStart()
    {
        if (_hasStarted)
        {
            return;
        }

        // Set before the search, so a slot that finds no candidate does not look again on a later
        // call.
        _hasStarted = true;
        if (Candidate() is not { } candidate)
        {
            return;
        }

        // Slots inside the candidate take their own objects first, so it is already filled when it
        // is attached and the owner is told.
        foreach (var inner in candidate.GetComponentsInChildren<SlotDropDetector>())
        {
            inner.ManualStart();
        }

        // The owner cannot refuse here: it is told afterwards through OnForceAccept, and
        // OnForceAccepted is raised in place of the ordinary accept event.
        ForceAccept(candidate);
        candidate.EnablePhysics(false);
        _slotAcceptor?.OnForceAccept(candidate, this);
        OnForceAccepted?.Invoke(this, candidate);
    }

    protected virtual void ForceAccept(MovableObject movableObject)
    {
        InnerAccept(movableObject);
        movableObject.GetComponent<HandleProvider>()?.OnPlaced(movableObject);
    }

    protected virtual void InnerAccept(MovableObject movableObject)
    {
        AttachedMovableObject = movableObject;
        movableObject.Node.SetParent(Node);
        movableObject.LasSlot = this;
        movableObject.IsAttached = true;
        SetEnabled(false);
    }

    protected override void OnWake()
    {
        base.OnWake();
        _slotAcceptor = Node.FindParentInMovable<ISlotAcceptor>();
    }

    /// <summary>While the slot is enabled its accepts and releases count towards the rating prompt; without the counter, nothing counts.</summary>
    protected override void OnEnabled()
    {
        // The instance is kept so that OnDisabled unsubscribes from the same counter that was
        // subscribed here.
        _ratingCounter = UserRatingPopupControllerActionCounter.Instance;
        if (_ratingCounter == null)
        {
            return;
        }

        OnSlotAcceptCallback += _ratingCounter.IncrementActionCounter;
        OnSlotRejectedCallback += _ratingCounter.IncrementActionCounter;
    }

    protected override void OnDisabled()
    {
        if (_ratingCounter == null)
        {
            return;
        }

        OnSlotAcceptCallback -= _ratingCounter.IncrementActionCounter;
        OnSlotRejectedCallback -= _ratingCounter.IncrementActionCounter;
        _ratingCounter = null;
    }

    private MovableObject? Candidate()
    {
        if (AttachedUniqueId == null)
        {
            return Node.GetComponentInChildren<MovableObject>();
        }

        var found = ObjectIndexer.GetMovableObjectById(AttachedUniqueId);
        // A character recorded in another scene is left there and the slot stays empty; other
        // objects are taken wherever they are.
        return found is CharacterMovableObject && IsElsewhere(found) ? null : found;
    }

    private bool IsElsewhere(MovableObject character)
    {
        // Without recorded characters, or without an entry for this name, the character does not
        // count as elsewhere and may be taken.
        var characters = ObjectIndexer?.PanelState?.Characters;
        return characters is { Count: > 0 }
            && characters.TryGetValue(character.Node.Name, out var place)
            && place != SceneController?.CurrentScene;
    }
}
