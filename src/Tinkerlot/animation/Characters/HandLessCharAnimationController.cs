using Engine.Core;
using Engine.Diagnostics;
using Kelp.Animation;
using Kelp.Tinkerlot.Extensions;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.StatesContainers;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// The animation controller of a character or pet: turns its pose, its being dragged and what its mouth
/// eats or refuses into animator flags, and saves and restores its pose.
/// </summary>
public class HandLessCharAnimationController : BaseAnimationController, IStateSerializable, ILoadStart
{
    public const string SitsState = "Base Layer.Sits";
    public const string LyingState = "Base Layer.Lying";
    public const string DragFlag = "Drag";
    public const string LieFlag = "Lie";
    public const string LieLeftFlag = "LieLeft";
    public const string EatFlag = "Eat";
    public const string GoodEatFlag = "GoodEat";
    public const string BadEatFlag = "BadEat";
    public const string RefuseFlag = "Refuse";
    protected const string BodyStateKey = "BodyState";
    private const string FishSoup = "Soup_Fish";
    private const string BadMeal = "Saucepan";

    /// <summary>The flags every pose change clears, in the order it clears them.</summary>
    public static readonly IReadOnlyList<string> ClearedPoseFlags =
        ["Skate", "Stand", "Sit", "SitInCircus", "SitOnSled", "SitInCar", LieFlag, LieLeftFlag, "SitOnLeftHorse", "SitOnRightHorse", "circusEvent", "Trampoline"];

    [Field] private CharacterBodyState _bodyState = CharacterBodyState.Stand;
    [Field] private MouthSlotDropDetector? _mouth = null;
    [Field] private AnimationSlotDropDetector? _bodyWash = null;
    [Field] private AnimationSlotDropDetector? _mouthWash = null;
    private CharacterBodyState _prevBodyState;
    private bool? _notesDue;
    private ObjectState? _state;
    private MovableObject? _movableObject;
    private UniqueId _uniqueId;
    private bool _poseRestored;

    public event Action<HandLessCharAnimationController, CharacterBodyState>? OnBodyStateChangedCallback;

    public CharacterBodyState BodyState => _bodyState;

    public bool IsDragging => Handler[DragFlag];

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    /// <summary>Saved state goes through the interface only, so that copying a character never reads or applies it.</summary>
    ObjectState? IStateSerializable.State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>The live saved state: the pose and what else the controller keeps.</summary>
    protected ObjectState? SavedState => _state;

    /// <summary>Whether the controller found its movable object, and so reacts to drags and saves.</summary>
    protected bool HasMovableObject => _movableObject != null;

    protected string StateOwner => Node.Name + " (" + _uniqueId.Guid + ")";

    /// <summary>
    /// Whether this copy logs the character's designer notes: the first copy of each character in a world does,
    /// so that they are not written again at every load.
    /// </summary>
    private bool NotesDue => _notesDue ??= World.Current.Local<NotedCharacters>().Names.Add(Node.Name);

    /// <summary>Makes <paramref name="state"/> the pose: clears the pose flags and sets its own, and saves it.</summary>
    public void SetBodyState(CharacterBodyState state)
    {
        Log.Info("BODY STATE " + Node.Name + " from " + _bodyState + " to " + state);
        ClearBodyStates();
        _bodyState = state;
        if (_state != null)
        {
            _state[BodyStateKey] = (long)state;
        }

        SetPoseFlags(state);
        UpdateSlots();
        OnBodyStateChangedCallback?.Invoke(this, state);
    }

    /// <summary>Leaves the character in no pose: the pose is unknown and the pose flags are all off.</summary>
    public virtual void ClearBodyStates()
    {
        _bodyState = CharacterBodyState.Unknown;
        foreach (var flag in ClearedPoseFlags)
        {
            Handler[flag] = false;
        }
    }

    public bool HasBodyState(CharacterBodyState state)
    {
        var name = state.ToString();
        return Animator?.Parameters.Any(parameter => parameter.Name == name) == true;
    }

    public void SetEvent(string eventName) => Handler[eventName] = true;

    public void UnsetEvent(string eventName) => Handler[eventName] = false;

    public override void Init()
    {
        if (NotesDue)
        {
            Log.Info("Initialize character animation controller " + Animator?.Node.Name);
        }

        base.Init();
        Handler.AddEnterHandler(SitsState, OnSitsEntered);
        Handler.AddEnterHandler(LyingState, OnLyingEntered);
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject == null)
        {
            Log.Error("Movable object component not found!");
            return;
        }

        _movableObject.OnDragStartedCallback -= OnDragStarted;
        _movableObject.OnDragStartedCallback += OnDragStarted;
        _movableObject.OnDragFinishedCallback -= OnDragFinished;
        _movableObject.OnDragFinishedCallback += OnDragFinished;
        _state ??= new ObjectState();
    }

    /// <summary>Puts back the saved pose once the location has loaded; without one, the scene's pose, which is then saved.</summary>
    public virtual void ManualStart()
    {
        if (_poseRestored)
        {
            return;
        }

        _poseRestored = true;
        if (SavedPose() is { } saved)
        {
            SetBodyState(saved == CharacterBodyState.circusEvent ? CharacterBodyState.Stand : saved);
            return;
        }

        SetPoseFlags(_bodyState);
        if (_state != null)
        {
            _state[BodyStateKey] = (long)_bodyState;
        }
    }

    protected virtual void Eat(string moName, bool yami)
    {
        Handler[EatFlag] = true;
        Handler[GoodEatFlag] = false;
        Handler[BadEatFlag] = false;
        Handler[yami ? GoodEatFlag : BadEatFlag] = true;
    }

    protected virtual void UpdateSlots()
    {
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_mouth == null)
        {
            Log.Error("Mouth is not set in " + Node.Name + "!");
        }
        else
        {
            _mouth.OnConsumed += OnConsumed;
            _mouth.OnRefuse += OnRefuse;
        }

        if (_mouthWash == null && NotesDue)
        {
            Log.Info("MouthWash is not set in " + Node.Name + "!");
        }

        if (_bodyWash == null && NotesDue)
        {
            Log.Info("BodyWash is not set in " + Node.Name + "!");
        }
    }

    protected override void OnDestroyed()
    {
        if (_mouth != null)
        {
            _mouth.OnConsumed -= OnConsumed;
            _mouth.OnRefuse -= OnRefuse;
        }

        base.OnDestroyed();
    }

    /// <summary>The flags of a pose: "Lie" and "LieLeft" for the lying ones, else the flag named after it.</summary>
    private void SetPoseFlags(CharacterBodyState state)
    {
        if (state is CharacterBodyState.LieLeft or CharacterBodyState.LieRight)
        {
            Handler[LieFlag] = true;
            Handler[LieLeftFlag] = state == CharacterBodyState.LieLeft;
            return;
        }

        Handler[state.ToString()] = true;
    }

    private CharacterBodyState? SavedPose()
    {
        if (_state == null || !_state.TryReadInteger(BodyStateKey, StateOwner, out var saved))
        {
            return null;
        }

        if (saved is < int.MinValue or > int.MaxValue || !Enum.IsDefined((CharacterBodyState)saved))
        {
            Log.Warning(StateOwner + ": saved \"" + BodyStateKey + "\" " + saved + " is no pose; it keeps its pose");
            return null;
        }

        return (CharacterBodyState)saved;
    }

    private void OnDragStarted(MovableObject movableObject)
    {
        _prevBodyState = _bodyState;
        ClearBodyStates();
        Handler[DragFlag] = true;
    }

    /// <summary>Back to the pose from before the drag when nothing took the character, standing on the floor or the panel, or the slot's pose.</summary>
    private void OnDragFinished(MovableObject movableObject, DropInfo dropInfo)
    {
        Handler[DragFlag] = false;
        switch (dropInfo.Type)
        {
            case DropType.NotFound or DropType.DontDrop or DropType.DestroyAfterTouchFinished:
                SetBodyState(_prevBodyState);
                break;
            case DropType.Panel or DropType.Surface:
                SetBodyState(CharacterBodyState.Stand);
                break;
            case DropType.Drop when _bodyState == CharacterBodyState.Unknown:
                SetBodyState(CharacterBodyState.Stand);
                break;
        }
    }

    private void OnSitsEntered()
    {
        Handler["Sit"] = false;
        Handler[DragFlag] = false;
    }

    private void OnLyingEntered()
    {
        Handler[LieFlag] = false;
        Handler[DragFlag] = false;
    }

    private void OnConsumed(MovableObject movableObject)
    {
        var name = movableObject.GetComponentsInChildren<StatesContainer>(includeInactive: true).CheckState(FishSoup) ? FishSoup : movableObject.Node.Name;
        Eat(name, movableObject.Node.Name != BadMeal);
    }

    private void OnRefuse(MovableObject movableObject)
    {
        Handler[RefuseFlag] = true;
        Handler[GoodEatFlag] = false;
        Handler[BadEatFlag] = false;
    }

    private sealed class NotedCharacters
    {
        public HashSet<string> Names { get; } = new(StringComparer.Ordinal);
    }
}
