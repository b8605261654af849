using Engine.Core;
using Engine.Diagnostics;
using EngineDI;
using Kelp.Engine;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>
/// A small set of named visual states, one child node per state, of which the current one is shown.
/// A change shows that node, hides the others, raises <see cref="StateChanged"/> and may play the
/// state's effect. The current state is saved with the location. "Empty" is the cleared state and
/// counts, with no state, as holding nothing.
/// </summary>
public class StatesContainer : InteractiveObjectController, IStateSerializable
{
    public const string EmptyState = "Empty";
    public const string DefaultState = "Default";
    public const string HoldState = "Hold";
    public const string AnyState = "Any";

    private const string StateKey = "State";

    [Field] private StatesContainerType _containerType = StatesContainerType.CanBeClear;
    [Field] private string? _containerGroup = null;
    [Field] private List<Node?> _states = [];
    [Field] private FillingEffects[] _effects = [];
    private bool _restoring;
    private UniqueId _uniqueId;

    public event Action? StateChanged;

    /// <summary>True exactly when the last change was to "Empty".</summary>
    public bool IsStateClear { get; private set; }

    [Dependency]
    public MovableObjectSpawner? MovableObjectSpawner { get; set; }

    public string? CurrentState { get; private set; }

    public string? ContainerGroup => _containerGroup;

    public StatesContainerType ContainerType
    {
        get => _containerType;
        set => _containerType = value;
    }

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    /// <summary>Holds a state other than none, empty text or "Empty".</summary>
    public bool IsAnyState => !IsEmptyState(CurrentState);

    public bool IsEmptyOrDefault => IsEmptyState(CurrentState) || CurrentState == DefaultState;

    /// <summary>Saved state goes through the interface only, so that copying a container never reads or applies it.</summary>
    ObjectState? IStateSerializable.State
    {
        get => new() { [StateKey] = CurrentState };
        set => Restore(value);
    }

    /// <summary>Shows the state's node and hides the others; "Hold" keeps the current state.</summary>
    public virtual void ChangeState(string? newState, bool sendStats)
    {
        if (newState == HoldState)
        {
            return;
        }

        IsStateClear = newState == EmptyState;
        CurrentState = newState;
        var shown = false;
        foreach (var state in _states)
        {
            var active = state!.Name == newState;
            state.SetActive(active);
            shown |= active;
        }

        if (!shown && newState != null && newState != EmptyState)
        {
            Log.Warning(Node.Name + " has no state \"" + newState + "\"");
        }

        StateChanged?.Invoke();
        EffectOnStateChanged();
    }

    public void ClearState() => ChangeState(EmptyState, sendStats: true);

    public bool IsPossibleState(string? checkMe) =>
        checkMe != null && _states.Any(state => string.Equals(state!.Name, checkMe, StringComparison.Ordinal));

    /// <summary>The current state is the condition, or the condition is "Any", or "Empty" and nothing is held, or "Default" and nothing changed.</summary>
    public bool CheckCondition(string? condition) =>
        CurrentState == condition
        || condition == AnyState
        || (condition == EmptyState && string.IsNullOrEmpty(CurrentState))
        || (condition == DefaultState && IsEmptyOrDefault);

    /// <summary>Takes the state of every active same-group container of the other object that this one can show.</summary>
    public void CopyState(MovableObject movableObject)
    {
        foreach (var source in Matches(movableObject))
        {
            ChangeState(source.CurrentState, sendStats: true);
        }
    }

    /// <summary>As <see cref="CopyState"/>, and empties each source, with the interaction effect at the other object.</summary>
    public void MoveState(MovableObject otherObject, bool withEffect)
    {
        foreach (var source in Matches(otherObject))
        {
            ChangeState(source.CurrentState, sendStats: true);
            source.ClearState();
            MovableObjectSpawner?.CreateEffects(MovableObjectSpawner.InteractionEffectTemplate, otherObject.Transform.Position);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_states.RemoveAll(state => state == null || state.IsDestroyed) > 0)
        {
            Log.Error("Object " + Node.Name + " has invalid states");
        }

        CurrentState = _states.FirstOrDefault(state => state!.ActiveSelf)?.Name;
    }

    /// <summary>Instantiates the first effect of the new state under the container; a restore plays none.</summary>
    protected virtual void EffectOnStateChanged()
    {
        if (_restoring || Array.Find(_effects, effect => effect.State == CurrentState) is not { } effect)
        {
            return;
        }

        if (effect.TemplateFx == null)
        {
            Log.Error(Node.Name + ": the effect of state \"" + CurrentState + "\" has no template");
            return;
        }

        OneOffEffects.Play(effect.TemplateFx, Transform);
    }

    private static bool IsEmptyState(string? state) => string.IsNullOrEmpty(state) || state == EmptyState;

    private IEnumerable<StatesContainer> Matches(MovableObject other) =>
        other.GetComponentsInChildren<StatesContainer>()
            .Where(source => string.Equals(source.ContainerGroup, _containerGroup, StringComparison.Ordinal) && IsPossibleState(source.CurrentState))
            .ToArray();

    private void Restore(ObjectState? state)
    {
        if (state == null)
        {
            return;
        }

        if (!state.TryGetValue(StateKey, out var value))
        {
            Log.Warning(Node.Name + ": saved state has no \"" + StateKey + "\"");
            return;
        }

        _restoring = true;
        try
        {
            ChangeState(value as string, sendStats: false);
        }
        finally
        {
            _restoring = false;
        }
    }
}
