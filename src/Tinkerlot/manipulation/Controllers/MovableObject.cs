using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using EngineDI;
using Kelp.Engine;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// The root component of everything a finger can pick up: its item rules (by node name), its flags,
/// identity and saved state, its drag and placement events, its physics switch, and the collision and
/// graphics parts that follow it through the camera states of a drag. It wakes before the other
/// components of its object, so that controllers below it find its item kinds when they wake.
/// </summary>
[ExecutionOrder(MovableObject.WakeOrder)]
[Tracked]
public class MovableObject : InteractiveObjectController, IStateSerializable, IDragHandler
{
    public const int WakeOrder = -100;

    /// <summary>
    /// How far an object restored and left alone may move from where it came to rest before that counts as a
    /// move: less, and it is saved at its restored position again, so that settling is not written. Settling
    /// is what happens within <see cref="SettleSeconds"/> of the restore: the restore stands every object
    /// upright, and a tipped one falls or rolls into place again.
    /// </summary>
    public const float DriftTolerance = 0.01f;

    /// <summary>How long after a restore an object's coming to rest counts as settling.</summary>
    public const float SettleSeconds = 3f;

    private const string CloneSuffix = "(Clone)";
    private const string PositionKey = "Position";
    private const string InWaterKey = "InWater";
    private const string WaterFloatationPosKey = "WaterFloatationPos";
    private const string IsPackedKey = "IsPacked";

    /// <summary>What an object without an entry in the items' configuration knows of itself: nothing. Item infos are only read.</summary>
    private static readonly ItemInfo NoItemInfo = new();

    /// <summary>Copies of one template share their name, so its form without "(Clone)" is made once.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> NamesWithoutClone = new();

    [Field] private ActionList _onPlacedActions = new();
    [Field] private bool _useHandAngle = true;
    [Field] private MovableObjectsDropEnum _dropBehaviour = MovableObjectsDropEnum.Default;
    [Field] private bool _inWater;
    [Field] private Transform? _waterFloationPos = null;
    [Field] private Sound _soundDespawn = Sound.None;
    [Field] private Node? _fxDespawn = null;
    private bool _isPacked;
    private bool _isAttached;
    private ItemInfo _itemInfo = NoItemInfo;
    private Rigidbody? _rigidbody;
    private InteractionDropDetector? _interactionDrop;
    private UniqueId _uniqueId;
    private bool _wasDragged;
    private Vector3 _designerPosition;
    private Vector3? _homePosition;
    private Vector3? _restoredPosition;
    private Vector3? _settledPosition;
    private float _restoredAt;
    private SavedParts? _savedParts;
    private ObjectState? _savedState;

    public event Action<MovableObject>? OnDragStartedCallback;

    public event Action<MovableObject, DropInfo>? OnDragFinishedCallback;

    public event Action<MovableObject>? OnPlacedCallback;

    public event Action<InteractiveObject>? InteractionComplete;

    /// <summary>Where the object was when its current drag began: the return point, once it has been dragged.</summary>
    public Vector3 LastStablePos { get; set; }

    /// <summary>The slot that last took the object; cleared by a release no target took.</summary>
    public SlotDropDetector? LasSlot { get; set; }

    public bool IsDragDisabled { get; set; }

    /// <summary>The object's icon in the character panel.</summary>
    public Sprite? SpriteForPanel { get; set; }

    public bool IsDragging { get; private set; }

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    /// <summary>Set by the character panel while an icon of the object sits in it.</summary>
    public bool WasDroppedToPanel { get; set; }

    /// <summary>When set, a touch that picks this object takes that one instead.</summary>
    public MovableObject? RerouteMovableObject { get; set; }

    public Vector3 WaterFloatationPos { get; set; }

    public bool InWater
    {
        get => _inWater;
        set => _inWater = value;
    }

    public ItemType ItemCurrentFlags { get; set; }

    /// <summary>The object's own item-on-item rule: the first interaction detector of its subtree that belongs to it.</summary>
    public InteractionDropDetector? InteractionDrop => _interactionDrop;

    /// <summary>The body's colliders; made at wake.</summary>
    public MOCollision Collision { get; private set; } = null!;

    /// <summary>The visible model; made at wake.</summary>
    public MOGraphics Graphics { get; private set; } = null!;

    public bool IsPacked
    {
        get => _isPacked;
        set
        {
            _isPacked = value;
            if (Graphics != null)
            {
                ApplyPacked();
            }
        }
    }

    public bool IsAttached
    {
        get => _isAttached;
        set
        {
            _isAttached = value;
            if (Collision != null)
            {
                Collision.IsAttached = value;
            }
        }
    }

    public HandState HandState => _itemInfo.HandState;

    public FloatMethod FloatMethod => _itemInfo.FloatMethod;

    public MovableObjectsDropEnum MovableObjectsDropEnum => _dropBehaviour;

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set
        {
            if (IsActiveAndEnabled)
            {
                MovableObjectIdentities.Remove(this, _uniqueId.Guid);
                MovableObjectIdentities.Add(this, value.Guid);
            }

            _uniqueId = value;
        }
    }

    /// <summary>The live object with that identifier that is not being given up; null for none or no identifier.</summary>
    public static MovableObject? FindLive(string? guid) => MovableObjectIdentities.FindLive(guid);

    public virtual Vector3 PositionForSaving => Transform.Position;

    /// <summary>False on or under an item stand, which grows its item again.</summary>
    public virtual bool IsNeedToSave =>
        Node.Parent == null
        || (GetComponentInParent<IItemStand>(includeInactive: true) == null
            && GetComponentInParent<IItemGenerator>(includeInactive: true) == null);

    /// <summary>
    /// Saved state goes through the interface only, so that copying an object or reading scene data
    /// never reads or applies it.
    /// </summary>
    ObjectState? IStateSerializable.State
    {
        get => GetState();
        set => SetState(value);
    }

    /// <summary>The object's saved parts, kept between saves.</summary>
    internal SavedParts SavedParts => _savedParts ??= new();

    private Rigidbody? Body => _rigidbody is { IsDestroyed: false } ? _rigidbody : _rigidbody = GetComponent<Rigidbody>();

    /// <summary>The location the object is in, as its registry last indexed it; null outside a location.</summary>
    private SceneConfig? Location => Spawner?.ObjectIndexer?.SceneConfig is { IsDestroyed: false } location ? location : null;

    /// <summary>How log lines about the object's saved state name it.</summary>
    protected string StateOwner => OwnerName.ToString();

    /// <summary>The object's name in log lines about its saved state, made into text only when one is written.</summary>
    protected StateOwnerName OwnerName => new(Node.Name, _uniqueId.Guid);

    public void SetVisible(bool visible) => Graphics.Node.SetActive(visible);

    /// <summary>A drag that began on the object reaches the screen's drop targets (the panel) carrying it; the drag itself is the finger's.</summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    /// <summary>Switches the body between simulated and kinematic; an enable while attached or being despawned is ignored.</summary>
    public void EnablePhysics(bool enable)
    {
        if (enable && (_isAttached || PendingDestroys.IsGivenUp(Node)))
        {
            return;
        }

        if (Body is { } body)
        {
            body.IsKinematic = !enable;
        }
    }

    public virtual void OnDragStarted()
    {
        IsDragging = true;
        _wasDragged = true;
        _restoredPosition = null;
        SetVisible(true);
        WasDroppedToPanel = false;
        foreach (var controller in GetComponentsInChildren<InteractiveObjectController>())
        {
            controller.DisableInteractiveObjects();
        }

        OnDragStartedCallback?.Invoke(this);
    }

    public void OnDragFinish()
    {
        foreach (var controller in GetComponentsInChildren<InteractiveObjectController>())
        {
            controller.EnableInteractiveObjects();
        }
    }

    /// <summary>Announces how the drag ended; an object that is being despawned makes no placed sound.</summary>
    public void OnDragFinished(DropInfo dropInfo)
    {
        IsDragging = false;
        OnDragFinishedCallback?.Invoke(this, dropInfo);
        if (!PendingDestroys.IsGivenUp(Node))
        {
            PlayPlacedSound(dropInfo);
        }
    }

    public void SetInteractionDrop(bool enabled) => _interactionDrop?.SetEnabled(enabled);

    /// <summary>Shrinks the object away with its despawn sound and effect; for scene events.</summary>
    public void DespawnMyself()
    {
        Spawner?.Despawn(this, Ease.OutQuint, tweening: true);
        _soundDespawn.Play();
        if (_fxDespawn != null)
        {
            NodeUtils.InstantiateTemplate(_fxDespawn, Transform);
        }
    }

    public void SwitchToDragCamera()
    {
        EnablePhysics(false);
        Graphics.IsDrag = MODragState.DragCamera;
        Collision.IsDrag = MODragState.DragCamera;
    }

    public void StartSwitchingToMainCamera()
    {
        Graphics.IsDrag = MODragState.StartMainCamera;
        Collision.IsDrag = MODragState.StartMainCamera;
    }

    public void StopSwitchingToMainCamera()
    {
        Graphics.IsDrag = MODragState.MainCamera;
        Collision.IsDrag = MODragState.MainCamera;
        EnablePhysics(true);
        OnPlacedCallback?.Invoke(this);
        _onPlacedActions.Invoke();
    }

    /// <summary>May the object stand on the surface of that name, on that layer.</summary>
    public bool CanBePlacedAt(string? surfaceName, int layer)
    {
        if (string.IsNullOrEmpty(surfaceName))
        {
            return true;
        }

        if (surfaceName == "CantBePlaced")
        {
            return false;
        }

        if (layer == Layers.Water.LayerIndex && !FloatMethod.IsFloatInWater())
        {
            return false;
        }

        return !_itemInfo.CantBePlacedAt.Contains(surfaceName, StringComparer.Ordinal);
    }

    public InteractionResult GetInteractionWith(string otherName) =>
        _itemInfo.Interactions.TryGetValue(otherName, out var rule) ? rule : InteractionResult.NoInteraction;

    public List<StateChange> GetStateChangesWith(string otherName) =>
        _itemInfo.StateChanges.TryGetValue(otherName, out var changes) ? changes : [];

    public string[] GetInteractions() => [.. _itemInfo.Interactions.Keys];

    public void OnInteractionComplete(InteractiveObject target) => InteractionComplete?.Invoke(target);

    /// <summary>Movable objects carried below this one, on active nodes.</summary>
    internal IEnumerable<MovableObject> CarriedMovableObjects() =>
        GetComponentsInChildren<MovableObject>().Where(carried => !ReferenceEquals(carried, this));

    /// <summary>The object's state, or null when it is not to be saved; the record is the object's own, refilled each time.</summary>
    protected virtual ObjectState? GetState() => IsNeedToSave ? CurrentState() : null;

    /// <summary>Applies a record read back from storage; keys it lacks leave their values unchanged.</summary>
    protected virtual void SetState(ObjectState? state) => ApplyState(state);

    protected virtual void PlayPlacedSound(DropInfo dropInfo)
    {
        if (dropInfo.Type is DropType.Drop or DropType.Surface)
        {
            Sound.ItemDrop.Play();
        }
    }

    protected override void OnWake()
    {
        Node.Name = NamesWithoutClone.GetValue(Node.Name, static name => name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal));
        base.OnWake();
        if (_waterFloationPos != null)
        {
            WaterFloatationPos = _waterFloationPos.Position;
        }

        _rigidbody = GetComponent<Rigidbody>();
        _designerPosition = Transform.Position;
        _interactionDrop = OwnInteractionDrop();
        _itemInfo = ItemsConfig?.GetItemInfo(Node.Name) ?? NoItemInfo;
        ItemCurrentFlags = _itemInfo.Type;
        Collision = new MOCollision(this, RequiredChild("Collision"), Node.FindChild("Stand"));
        Graphics = new MOGraphics(this, RequiredChild("Graphics"), _itemInfo.RotateState);
        if (_isAttached)
        {
            Collision.IsAttached = true;
        }

        if (_isPacked)
        {
            ApplyPacked();
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (GetComponent<Floatation>() == null)
        {
            Node.AddComponent<Floatation>();
        }

        Graphics.SetRotation();
        _homePosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (_isAttached && !_useHandAngle)
        {
            Transform.Rotation = Quaternion.Identity;
        }

        if (Body is { IsKinematic: false, IsSleeping: false } body && !IsDragging && !_isAttached && Location is { } location
            && location.IsOutOfReach(Transform.Position) && !PendingDestroys.IsMarked(Node))
        {
            ReturnIntoReach(body, location);
        }

        if (_restoredPosition != null && Time.Elapsed - _restoredAt < SettleSeconds && Body is not { IsSleeping: false })
        {
            _settledPosition = Transform.Position;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        MovableObjectIdentities.Add(this, _uniqueId.Guid);
    }

    protected override void OnDisabled()
    {
        MovableObjectIdentities.Remove(this, _uniqueId.Guid);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        OnDragStartedCallback = null;
        OnDragFinishedCallback = null;
        OnPlacedCallback = null;
        Spawner?.ObjectIndexer?.Forget(this);
    }

    private void ApplyPacked()
    {
        Graphics.Node.SetActive(!_isPacked);
        Collision.Node.SetActive(!_isPacked);
        if (Body is { } body)
        {
            body.UseGravity = !_isPacked;
        }
    }

    /// <summary>
    /// Puts an object that fell through the floor, or flew out of the location, back where its last drag began,
    /// else where it was when the location opened or it was made, else where the designer put it. Sent back to
    /// where it was restored, it has only settled: a neighbour restored into it may have pushed it through.
    /// </summary>
    private void ReturnIntoReach(Rigidbody body, SceneConfig location)
    {
        var back = _wasDragged && !location.IsOutOfReach(LastStablePos) ? LastStablePos
            : _homePosition is { } home && !location.IsOutOfReach(home) ? home
            : _designerPosition;
        Log.Warning(StateOwner + (location.IsBelowFloor(Transform.Position) ? " fell below the floor" : " flew out of the location")
                    + " at " + VectorText.Of(Transform.Position) + "; it goes back to " + VectorText.Of(back));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (back != _restoredPosition)
        {
            _restoredPosition = null;
        }

        Transform.Position = back;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The first interaction detector of the subtree, inactive ones included, whose nearest movable object is this one.</summary>
    private InteractionDropDetector? OwnInteractionDrop()
    {
        foreach (var detector in GetComponentsInChildren<InteractionDropDetector>(includeInactive: true))
        {
            if (ReferenceEquals(detector.GetComponentInParent<MovableObject>(includeInactive: true), this))
            {
                return detector;
            }
        }

        return null;
    }

    private Node RequiredChild(string name) =>
        Node.FindChild(name) ?? throw new InvalidOperationException(Node.Name + " has no \"" + name + "\" child");

    /// <summary>The object's record, refilled: it lives until the object is asked for its state again.</summary>
    private ObjectState CurrentState()
    {
        var state = _savedState ??= new ObjectState(4);
        state.Clear();
        state[PositionKey] = new SerializedVector3(SavablePosition());
        state[InWaterKey] = _inWater;
        state[WaterFloatationPosKey] = new SerializedVector3(ObjectStateReader.IsFinite(WaterFloatationPos) ? WaterFloatationPos : Vector3.Zero);
        state[IsPackedKey] = _isPacked;
        return state;
    }

    /// <summary>No touch of play has begun since the object was restored: whatever it did since was its settling.</summary>
    private bool IsUntouchedSinceRestore => LastTouch.BeganAt < _restoredAt;

    /// <summary>
    /// Where the object is saved: its position; its restored position while nothing was touched since the restore,
    /// or while it has only settled since (it came to rest within the first seconds after the restore, and has not
    /// moved since); its floating point while it bobs on the water, where a restore floats it again; its return
    /// point when its position is not finite.
    /// </summary>
    private Vector3 SavablePosition()
    {
        var position = PositionForSaving;
        if (!ObjectStateReader.IsFinite(position))
        {
            var back = _wasDragged && ObjectStateReader.IsFinite(LastStablePos) ? LastStablePos
                : _homePosition is { } home && ObjectStateReader.IsFinite(home) ? home
                : _designerPosition;
            Log.Warning(StateOwner + " is at " + VectorText.Of(position) + "; it is saved at " + VectorText.Of(back));
            return back;
        }

        if (_inWater && Node.Parent?.GetComponent<FloatingSlotAnimator>() != null)
        {
            return WaterFloatationPos;
        }

        return _restoredPosition is { } restored && (IsUntouchedSinceRestore || Vector3.Distance(position, _settledPosition ?? restored) <= DriftTolerance)
            ? restored
            : position;
    }

    private void ApplyState(ObjectState? state)
    {
        if (state == null)
        {
            return;
        }

        if (Node.Parent?.GetComponent<IDropDetector>() != null)
        {
            Node.SetParent(null);
        }

        var owner = OwnerName;
        if (state.TryReadVector(PositionKey, owner, out var position))
        {
            ApplySavedPosition(position);
        }

        if (state.TryReadBool(InWaterKey, owner, out var inWater))
        {
            _inWater = inWater;
        }

        if (state.TryReadVector(WaterFloatationPosKey, owner, out var floatPosition))
        {
            WaterFloatationPos = floatPosition;
        }

        if (state.TryReadBool(IsPackedKey, owner, out var isPacked))
        {
            IsPacked = isPacked;
        }

        Transform.EulerAngles = Vector3.Zero;
    }

    private void ApplySavedPosition(Vector3 position)
    {
        if (Location is { } location && location.IsOutOfReach(position))
        {
            Log.Warning(StateOwner + ": saved \"" + PositionKey + "\" " + VectorText.Of(position)
                        + (location.IsBelowFloor(position) ? " is below the floor" : " is outside the location") + "; it keeps its place");
            return;
        }

        Transform.Position = position;
        _restoredPosition = position;
        _settledPosition = null;
        _restoredAt = Time.Elapsed;
    }
}
