/*
 * Keeps one boolean and copies it onto the active flag of a list of nodes. Switch flips it,
 * updates the nodes and then tells the listeners, while OnFirstFrame shows the starting or
 * restored value without sound or event. Subclasses reuse ApplyTargets and SetActive for their own
 * nodes.
 */
using Engine.Core;
using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Switch;

/// <summary>An on/off switch that shows its targets while on and hides them while off; its state is saved unless told not to.</summary>
public class ActiveStateSwitch : SceneObject, ISwitch, IStateSerializable
{
    private const string StateKey = "State";

    [Field] private Node?[] _targets = [];
    [Field] private bool _state = false;
    [Field] private bool _saveState = true;
    [Field] private Sound _sound = Sound.None;
    private UniqueId _uniqueId;

    public event Action<bool>? OnSwitchCallback;

    public bool TapState => _state;

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set => _uniqueId = value;
    }

    /// <summary>Saved state goes through the interface only, so that copying a switch never reads or applies it.</summary>
    ObjectState? IStateSerializable.State
    {
        // Null means there is nothing to save, and Restore takes null as a sign to keep the
        // current value.
        get => _saveState ? new ObjectState { [StateKey] = _state } : null;
        set => Restore(value);
    }

    void ISwitch.Switch() => Switch();

    public virtual void Switch()
    {
        _sound.Play(Transform);
        // Flipped before the targets and the event, so listeners reading TapState see the new
        // value.
        _state = !_state;
        Log.Info("Switch " + (_state ? "on " : "off ") + Node.Name);
        ApplyTargets();
        OnSwitchCallback?.Invoke(_state);
    }

    protected override void OnFirstFrame()
    {
        if (_targets.Length == 0)
        {
            Log.Warning("Targets not set. Game object: " + Node.Name);
        }

        ApplyTargets();
    }

    protected void ApplyTargets() => SetActive(_targets, _state);

    protected static void SetActive(Node?[] nodes, bool active)
    {
        foreach (var node in nodes)
        {
            // Empty entries and nodes destroyed since are skipped, so the rest still get the
            // state.
            if (node is { IsDestroyed: false })
            {
                node.SetActive(active);
            }
        }
    }

    private void Restore(ObjectState? state)
    {
        if (state == null)
        {
            return;
        }

        if (state.TryGetValue(StateKey, out var value) && value is bool on)
        {
            // Sets the field alone; the targets follow at the next ApplyTargets, which
            // OnFirstFrame calls.
            _state = on;
            return;
        }

        Log.Warning(Node.Name + ": saved switch state is not a bool");
    }
}
