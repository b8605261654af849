using Engine.Core;
using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>An object's named visual state; "Empty" is no state.</summary>
public class StatesContainer : Component
{
    public const string AnyState = "Any";
    public const string EmptyState = "Empty";
    public const string DefaultState = "Default";

    [Field] private StatesContainerType _containerType = default;
    [Field] private List<string> _states = [];
    [Field] private string? _state = null;

    public event Action<StatesContainer>? StateChanged;

    public StatesContainerType ContainerType => _containerType;

    /// <summary>The states this container can take.</summary>
    public IReadOnlyList<string> States => _states;

    public string? State => _state;

    public bool IsAnyState => !string.IsNullOrEmpty(_state) && _state != EmptyState;

    public virtual void ChangeState(string? newState, bool sendStats)
    {
        _state = newState;
        StateChanged?.Invoke(this);
    }

    public bool CheckCondition(string? condition) => condition switch
    {
        AnyState => true,
        EmptyState => !IsAnyState,
        DefaultState => !IsAnyState || _state == DefaultState,
        _ => condition == _state,
    };

    public void ClearState() => ChangeState(EmptyState, sendStats: false);
}
