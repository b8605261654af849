using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Core;

/// <summary>Behaviour attached to a node. The engine calls its hooks; see <see cref="World"/> for the frame order.</summary>
public abstract class Component : IDestroyable
{
    private bool _enabled = true;
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public Transform Transform => Node.Transform;

    public string Name => Node.Name;

    public string Tag => Node.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component wants its hooks; a disabled component on an active node still exists.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Node.World.RefreshLiveness(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    internal bool IsWoken { get; set; }

    internal bool IsLive { get; set; }

    internal bool HasRunFirstFrame { get; set; }

    internal bool IsQueuedForFirstFrame { get; set; }

    internal long Sequence { get; set; }

    internal ComponentType Type { get; private set; } = null!;

    internal void Attach(Node node, long sequence, ComponentType type)
    {
        _node = node;
        Sequence = sequence;
        Type = type;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Node.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Node.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(float delay = 0f) => Node.World.Destroy(this, delay);

    public void DestroyImmediate() => Node.World.DestroyImmediate(this);

    /// <summary>Starts a routine that stops when this component is destroyed or its node deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps) => Node.World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Node.World.Routines.StopAll(this);

    internal void CallWake() => OnWake();

    internal void CallEnabled() => OnEnabled();

    internal void CallFirstFrame() => OnFirstFrame();

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();

    internal void CallPhysicsStep() => OnPhysicsStep();

    internal void CallDisabled() => OnDisabled();

    internal void CallDestroyed() => OnDestroyed();

    internal void CallAppQuit() => OnAppQuit();

    internal void CallGuiPass() => OnGuiPass();

    internal void CallAppPause(bool paused) => OnAppPause(paused);

    internal void CallAppFocus(bool focused) => OnAppFocus(focused);

    internal void CallVolumeEnter(Collider other) => OnVolumeEnter(other);

    internal void CallVolumeStay(Collider other) => OnVolumeStay(other);

    internal void CallVolumeExit(Collider other) => OnVolumeExit(other);

    public override string ToString() => _node == null ? GetType().Name : $"{_node.Name} ({GetType().Name})";

    protected virtual void OnWake()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnAppFocus(bool focused)
    {
    }

    protected virtual void OnAppQuit()
    {
    }

    protected virtual void OnGuiPass()
    {
    }

    /// <summary>A collider on this node and <paramref name="other"/> began to overlap, one of them a trigger.</summary>
    protected virtual void OnVolumeEnter(Collider other)
    {
    }

    /// <summary>Once per physics step while the overlap lasts, after the step's OnPhysicsStep hooks and the world step.</summary>
    protected virtual void OnVolumeStay(Collider other)
    {
    }

    /// <summary>The overlap ended, or one of the two colliders was switched off or destroyed.</summary>
    protected virtual void OnVolumeExit(Collider other)
    {
    }
}
