using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using EngineDI;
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
public class MovableObject : InteractiveObjectController, IStateSerializable
{
    /// <summary>One resolver for every saved vector: building its options is the costly part of a read.</summary>
    private static readonly DictionaryFriendlyContractResolver VectorResolver = new();

    public const int WakeOrder = -100;

    private const string CloneSuffix = "(Clone)";
    private const string PositionKey = "Position";
    private const string InWaterKey = "InWater";
    private const string WaterFloatationPosKey = "WaterFloatationPos";
    private const string IsPackedKey = "IsPacked";

    [Field] private ActionList _onPlacedActions = new();
    [Field] private bool _useHandAngle = true;
    [Field] private MovableObjectsDropEnum _dropBehaviour = MovableObjectsDropEnum.Default;
    [Field] private bool _inWater;
    [Field] private Transform? _waterFloationPos = null;
    private bool _isPacked;
    private bool _isAttached;
    private ItemInfo _itemInfo = new();
    private Rigidbody? _rigidbody;
    private InteractionDropDetector? _interactionDrop;
    private UniqueId _uniqueId;

    public event Action<MovableObject>? OnDragStartedCallback;

    public event Action<MovableObject, DropInfo>? OnDragFinishedCallback;

    public event Action<MovableObject>? OnPlacedCallback;

    public event Action<InteractiveObject>? InteractionComplete;

    /// <summary>Where the object was when its current drag began: the return point.</summary>
    public Vector3 LastStablePos { get; set; }

    /// <summary>The slot that last took the object; cleared by a release no target took.</summary>
    public SlotDropDetector? LasSlot { get; set; }

    public bool IsDragDisabled { get; set; }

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
        set => _uniqueId = value;
    }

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

    private Rigidbody? Body => _rigidbody is { IsDestroyed: false } ? _rigidbody : _rigidbody = GetComponent<Rigidbody>();

    public void SetVisible(bool visible) => Graphics.Node.SetActive(visible);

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

    /// <summary>A new record of the object's state, or null when it is not to be saved.</summary>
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
        Node.Name = Node.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
        base.OnWake();
        if (_waterFloationPos != null)
        {
            WaterFloatationPos = _waterFloationPos.Position;
        }

        _rigidbody = GetComponent<Rigidbody>();
        _interactionDrop = Array.Find(
            GetComponentsInChildren<InteractionDropDetector>(includeInactive: true),
            detector => ReferenceEquals(detector.GetComponentInParent<MovableObject>(includeInactive: true), this));
        _itemInfo = ItemsConfig?.GetItemInfo(Node.Name) ?? new ItemInfo();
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
        Graphics.SetRotation();
    }

    protected override void OnFrame()
    {
        if (_isAttached && !_useHandAngle)
        {
            Transform.Rotation = Quaternion.Identity;
        }
    }

    protected override void OnDestroyed()
    {
        OnDragStartedCallback = null;
        OnDragFinishedCallback = null;
        OnPlacedCallback = null;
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

    private Node RequiredChild(string name) =>
        Node.FindChild(name) ?? throw new InvalidOperationException(Node.Name + " has no \"" + name + "\" child");

    private ObjectState CurrentState() => new()
    {
        [PositionKey] = new SerializedVector3(PositionForSaving),
        [InWaterKey] = _inWater,
        [WaterFloatationPosKey] = new SerializedVector3(WaterFloatationPos),
        [IsPackedKey] = _isPacked,
    };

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

        if (ReadVector(state, PositionKey) is { } position)
        {
            Transform.Position = position;
        }

        if (state.TryGetValue(InWaterKey, out var inWater) && inWater is bool floating)
        {
            _inWater = floating;
        }

        if (ReadVector(state, WaterFloatationPosKey) is { } floatPosition)
        {
            WaterFloatationPos = floatPosition;
        }

        if (state.TryGetValue(IsPackedKey, out var packed) && packed is bool isPacked)
        {
            IsPacked = isPacked;
        }

        Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>A saved vector: a JSON object value read back as a vector record, or the record itself.</summary>
    private Vector3? ReadVector(ObjectState state, string key)
    {
        if (!state.TryGetValue(key, out var value))
        {
            return null;
        }

        switch (value)
        {
            case SerializedVector3 vector:
                return vector.ToVector3();
            case JsonElement { ValueKind: JsonValueKind.Object } element:
                return JsonUtils.GetObjectFromJson<SerializedVector3>(element.GetRawText(), VectorResolver).ToVector3();
            default:
                Log.Warning(Node.Name + ": saved \"" + key + "\" is not a vector");
                return null;
        }
    }
}
