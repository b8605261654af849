/*
 * Drives a game from RunFrame, which steps input, posted actions, components, systems and
 * destruction in a fixed order. Components enter through ComponentAdded or a construction, are
 * woken by Activate, and pass through RefreshLiveness, which decides whether they are live and so
 * whether they are tracked and sit in the hook lists. Destroy only queues; the queues are drained
 * near the end of the frame by DestroyImmediate, which runs the disabling and destroyed hooks.
 * Hooks may create, disable or destroy objects, so work is copied into batch lists before it is
 * walked. Exceptions from component hooks are logged and do not stop the frame.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// One running game: its scenes, components and systems, advanced one frame at a time.
/// A frame: time and input; posted actions; first frames; systems' before-frame step; fixed physics steps; OnFrame; routines and systems;
/// OnLateFrame; drawing and the GUI pass; end-of-frame routines; pending destroys; systems' end of frame.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Host's initialiser reads this field rather than Current, since Current would make another
    /// world while one is being made, and so on without end.
    /// </summary>
    private static readonly AsyncLocal<World?> CurrentInFlow = new();

    private readonly List<Scene> _scenes = [];
    /// <summary>
    /// Kept sorted by Order and replaced as a whole by AddSystem, so a loop already running
    /// finishes over the array it started with.
    /// </summary>
    private IWorldSystem[] _systems = [];
    private readonly List<Component> _firstFrameQueue = [];
    private readonly List<Component> _firstFrameBatch = [];
    private readonly List<Component> _constructionQueue = [];
    /// <summary>
    /// Post may fill this from other threads, so it is touched only under its own lock;
    /// _postedBatch belongs to the thread that runs the frame.
    /// </summary>
    private readonly List<Action> _posted = [];
    private readonly List<Action> _postedBatch = [];
    private readonly List<Node> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<Node> _destroyBatch = [];
    private readonly List<Component> _componentDestroyBatch = [];
    private readonly Stack<List<Component>> _spareComponentLists = new();
    /// <summary>
    /// Due times are on Clock.Elapsed, not on UnscaledElapsed.
    /// </summary>
    private readonly List<(IDestroyable Target, float At)> _delayedDestroys = [];
    private readonly HookList _frame = new(static c => c.CallFrame());
    private readonly HookList _lateFrame = new(static c => c.CallLateFrame());
    private readonly HookList _physicsStep = new(static c => c.CallPhysicsStep());
    private readonly HookList _guiPass = new(static c => c.CallGuiPass());
    private readonly Dictionary<Type, object> _locals = [];
    private readonly ComponentTrackers _trackers = new();
    /// <summary>
    /// Last number handed out by NextSequence; the first caller gets 1.
    /// </summary>
    private long _sequence;
    /// <summary>
    /// How many constructions are open; above zero, new components queue up instead of waking.
    /// </summary>
    private int _constructionDepth;
    /// <summary>
    /// Frame time not yet used up by physics steps, carried from one frame to the next.
    /// </summary>
    private float _physicsOwed;

    public World()
    {
        ActiveScene = AddScene("Untitled");
        // Made directly, not by AddScene, so that neither this scene nor the template scene
        // appears in Scenes. SearchRoots adds the kept-alive one at the end; the template scene is
        // left out.
        KeptAliveScene = new Scene("KeptAlive");
        TemplateScene = new Scene("Templates");
        Routines = new RoutineScheduler(this);
    }

    /// <summary>
    /// The world the static facades (Time, Input, searches, Preferences, Log, ...) talk to. It follows the
    /// flow of control that set it, so worlds on different threads or tests stay apart.
    /// </summary>
    public static World Current
    {
        // With no world set in this flow, the first read makes one and keeps it for later reads.
        get => CurrentInFlow.Value ??= new World();
        set => CurrentInFlow.Value = value;
    }

    /// <summary>
    /// What the host gives this world: folders, preferences, log file, clipboard, Java classes. A world
    /// made while another is current shares that one's, as a reboot or a scratch world keeps its host's.
    /// </summary>
    public HostServices Host { get; } = CurrentInFlow.Value?.Host ?? new HostServices();

    public FrameClock Clock { get; } = new();

    /// <summary>The wall clock and its time zone; tests put a fake one here.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    public InputState Input { get; } = new();

    public IInputSource? InputSource { get; set; }

    public IScreen Screen { get; set; } = new FixedScreen(1920, 1080);

    public RoutineScheduler Routines { get; }

    public Scene ActiveScene { get; set; }

    public Scene KeptAliveScene { get; }

    /// <summary>Holds loaded templates: never searched, never woken.</summary>
    public Scene TemplateScene { get; }

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>
    /// Only a flag: setting it does not run Quit, which is what tells the components.
    /// </summary>
    public bool QuitRequested { get; set; }

    /// <summary>A build for developers and testers: the debug overlay shows.</summary>
    public bool IsDebugBuild { get; set; }

    public bool IsQuitting { get; private set; }

    /// <summary>This world's own <typeparamref name="T"/>, made on first use: state a static facade keeps per world, not per process.</summary>
    public T Local<T>() where T : class, new()
    {
        if (!_locals.TryGetValue(typeof(T), out var local))
        {
            local = new T();
            _locals[typeof(T)] = local;
        }

        return (T)local;
    }

    /// <summary>The live components of a type marked [Tracked].</summary>
    public TrackedComponents<T> Tracked<T>() where T : class => _trackers.Of<T>();

    public Scene AddScene(string name)
    {
        var scene = new Scene(name);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Destroys a scene's nodes at once and forgets the scene.</summary>
    public void RemoveScene(Scene scene)
    {
        // Walks a copy, because destroying a root detaches it and runs hooks, either of which can
        // change the list.
        foreach (var root in scene.Roots.ToArray())
        {
            DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        // Comes after the removal, so the first scene in the list can't be the one just removed.
        // With no scene left, a new empty one takes its place.
        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : AddScene("Untitled");
        }
    }

    public Node CreateNode(string name, Scene scene) => new(this, name, scene);

    internal Node CreateNode(string name, Scene scene, int components, int children) => new(this, name, scene, components, children);

    internal Node CreateNode(string name, Node parent, bool active, int components, int children) => new(this, name, parent, active, components, children);

    /// <summary>Adds a system; safe while the systems are being stepped (the list is replaced, not changed in place).</summary>
    public void AddSystem(IWorldSystem system)
    {
        // OrderBy is stable, so systems with equal Order keep the order in which they were added.
        _systems = [.. _systems.Append(system).OrderBy(static s => s.Order)];
    }

    public T? GetSystem<T>() where T : class
    {
        // Matches derived types and interfaces too; where several fit, the one with the lowest
        // Order wins.
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        var system = GetSystem<T>();
        if (system == null)
        {
            system = create(this);
            AddSystem(system);
        }

        return system;
    }

    /// <summary>Components created inside a construction wake together, in execution order, when it ends.</summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        // Only the outermost end goes on: with two open, the first call brings the depth to 1 and
        // returns, the second brings it to 0 and wakes the batch.
        if (--_constructionDepth > 0)
        {
            return;
        }

        // The queue is emptied into a separate list before anything wakes, because a wake hook may
        // open a construction of its own and fill the queue again.
        var batch = RentComponentList();
        batch.AddRange(_constructionQueue);
        _constructionQueue.Clear();
        Activate(batch);
        ReturnComponentList(batch);
    }

    public void RunFrame(float deltaTime)
    {
        // Makes the static facades used by hooks, systems and posted actions during this frame
        // reach this world.
        Current = this;
        Clock.Advance(deltaTime);
        Input.BeginFrame();
        InputSource?.Poll(Input);
        Input.SeparateGuiTouches();
        // Runs before the first frames, so components made live by a posted action get their first
        // frame and OnFrame in this same frame.
        RunPosted();
        RunFirstFrames();
        foreach (var system in _systems)
        {
            Guard(system, static (s, w) => s.BeforeFrame(w.Clock.DeltaTime));
        }

        RunPhysicsSteps();
        _frame.Run();
        Routines.ResumeFrame();
        foreach (var system in _systems)
        {
            Guard(system, static (s, w) => s.AfterFrame(w.Clock.DeltaTime));
        }

        _lateFrame.Run();
        foreach (var system in _systems)
        {
            Guard(system, static (s, _) => s.Render());
        }

        _guiPass.Run();
        Routines.ResumeEndOfFrame();
        // Must precede the pending destroys: targets that have come due are moved into those
        // queues and so go in this frame.
        RunDelayedDestroys();
        RunPendingDestroys();
        foreach (var system in _systems)
        {
            Guard(system, static (s, _) => s.EndFrame());
        }
    }

    /// <summary>Runs the action at the start of the next frame, on the main thread. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_posted)
        {
            _posted.Add(action);
        }
    }

    public void Pause(bool paused) => Broadcast(c => c.CallAppPause(paused));

    public void Focus(bool focused) => Broadcast(c => c.CallAppFocus(focused));

    /// <summary>Tells every component that the application quits, with the scene intact.</summary>
    public void Quit()
    {
        // A second call does nothing, and the flag is set before the broadcast, so a quit hook
        // that calls Quit again doesn't start another round.
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        Broadcast(static c => c.CallAppQuit());
    }

    internal long NextSequence() => ++_sequence;

    internal void ComponentAdded(Component component)
    {
        // Inside a construction the component waits whether or not its node is active; Activate
        // checks that when the construction ends. Outside one, a component on an inactive node is
        // left unwoken.
        if (_constructionDepth > 0)
        {
            _constructionQueue.Add(component);
        }
        else if (component.Node.ActiveInHierarchy)
        {
            Activate([component]);
        }
    }

    /// <summary>A cleared list for one switch of a subtree's activity; lists are handed back, so switching allocates nothing.</summary>
    internal List<Component> RentComponentList() => _spareComponentLists.TryPop(out var list) ? list : [];

    internal void ReturnComponentList(List<Component> list)
    {
        // Cleared on return so the spare list keeps no components alive. The caller must not use
        // it afterwards, as the next rent may hand it out.
        list.Clear();
        _spareComponentLists.Push(list);
    }

    /// <summary>
    /// Wakes components that have not been woken and brings their liveness up to date, sorting the
    /// given list in place. Wake and enable run as a pair for each component: the first is woken
    /// and enabled before the second is woken.
    /// </summary>
    internal void Activate(List<Component> components)
    {
        if (_constructionDepth > 0)
        {
            _constructionQueue.AddRange(components);
            return;
        }

        HookList.Sort(components);
        foreach (var component in components)
        {
            // Checked for each component at its turn, since the hooks of an earlier one may have
            // destroyed it or switched off its node.
            if (component.IsDestroyed || !component.Node.ActiveInHierarchy)
            {
                continue;
            }

            if (!component.IsWoken)
            {
                // Set before the hook runs, so a wake that throws or leads back here is not run
                // twice.
                component.IsWoken = true;
                Call(component, static c => c.CallWake());
            }

            RefreshLiveness(component);
        }
    }

    /// <summary>
    /// The nodes' activity must already have changed: RefreshLiveness reads ActiveInHierarchy
    /// afresh to decide that these components are no longer live.
    /// </summary>
    internal void Deactivate(List<Component> components)
    {
        foreach (var component in components)
        {
            Routines.StopAll(component);
            RefreshLiveness(component);
        }
    }

    /// <summary>
    /// Compares what the component's state calls for with IsLive and acts only on a difference, so
    /// repeated calls with nothing changed have no effect. Call it after changing any of the four
    /// conditions below.
    /// </summary>
    internal void RefreshLiveness(Component component)
    {
        var shouldLive = component.IsWoken && component.Enabled && !component.IsDestroyed && component.Node.ActiveInHierarchy;
        // Comes before the early return because a component can be queued yet no longer live: one
        // enabled, disabled and then destroyed before its first frame would otherwise stay in the
        // queue.
        if (component.IsDestroyed)
        {
            LeaveFirstFrameQueue(component);
        }

        if (shouldLive == component.IsLive)
        {
            return;
        }

        component.IsLive = shouldLive;
        if (shouldLive)
        {
            if (component.Node.Scene != TemplateScene)
            {
                _trackers.Add(component);
            }

            Call(component, static c => c.CallEnabled());
            // Until the first frame has run, the component only waits in the queue, so no
            // per-frame hook comes before it. One enabled again later rejoins the lists straight
            // away.
            if (component.HasRunFirstFrame)
            {
                JoinHookLists(component);
            }
            else if (!component.IsQueuedForFirstFrame)
            {
                component.IsQueuedForFirstFrame = true;
                _firstFrameQueue.Add(component);
            }
        }
        else
        {
            // Runs even for a component that was disabled before its first frame and never joined
            // a list, so removal has to accept components that aren't there.
            LeaveHookLists(component);
            _trackers.Remove(component);
            Call(component, static c => c.CallDisabled());
        }
    }

    /// <summary>A component destroyed before its first frame never gets it: the queue lets go of it at once (it was mostly queued last).</summary>
    private void LeaveFirstFrameQueue(Component component)
    {
        if (!component.IsQueuedForFirstFrame)
        {
            return;
        }

        // Not found means RunFirstFrames has already moved it to its batch; the IsLive check there
        // then skips it.
        var index = _firstFrameQueue.LastIndexOf(component);
        if (index >= 0)
        {
            component.IsQueuedForFirstFrame = false;
            _firstFrameQueue.RemoveAt(index);
        }
    }

    internal void Destroy(IDestroyable target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            // With Elapsed at 10 and a delay of 2, the target goes at the end of the first frame
            // whose Elapsed is 12 or more.
            _delayedDestroys.Add((target, Clock.Elapsed + delay));
            return;
        }

        // A node already pending isn't queued again. Transform has to come before Component, which
        // it derives from: destroying a transform means destroying its node. A component queued
        // twice is harmless, as DestroyImmediate returns at once for a destroyed one.
        switch (target)
        {
            case Node node when !node.IsPendingDestroy:
                node.IsPendingDestroy = true;
                _pendingDestroys.Add(node);
                break;
            case Transform transform:
                Destroy(transform.Node, 0f);
                break;
            case Component component:
                // Routines stop now, though the component itself lasts until the end of the frame.
                Routines.StopAll(component);
                _pendingComponentDestroys.Add(component);
                break;
        }
    }


    internal void DestroyImmediate(Node node)
    {
        // A destroyed transform means the node's subtree is already being destroyed further up the stack.
        if (node.IsDestroyed || node.Transform.IsDestroyed)
        {
            return;
        }

        // Destruction goes in passes over the whole subtree: first components are marked destroyed
        // and disabled, then the destroyed hooks run, and only then is the node detached and the
        // systems told. A destroyed hook therefore finds the rest of the subtree already disabled.
        var subtree = new List<Node>();
        node.CollectSubtree(subtree);
        foreach (var member in subtree)
        {
            foreach (var component in member.Components)
            {
                Routines.StopAll(component);
                // Has to be set before RefreshLiveness, which relies on it to end liveness and to
                // empty the first-frame queue of this component.
                component.IsDestroyed = true;
                RefreshLiveness(component);
            }
        }

        foreach (var member in subtree)
        {
            foreach (var component in member.Components)
            {
                // The destroyed hook pairs with the wake hook; a component that never woke gets
                // neither.
                if (component.IsWoken)
                {
                    Call(component, static c => c.CallDestroyed());
                }
            }

            member.IsDestroyed = true;
        }

        node.DetachFromGraph();
        foreach (var member in subtree)
        {
            foreach (var system in _systems)
            {
                system.NodeDestroyed(member);
            }
        }
    }

    internal void DestroyImmediate(Component component)
    {
        // A node can't go on without its transform, so the whole node is destroyed instead.
        if (component is Transform)
        {
            DestroyImmediate(component.Node);
            return;
        }

        if (component.IsDestroyed)
        {
            return;
        }

        Routines.StopAll(component);
        component.IsDestroyed = true;
        RefreshLiveness(component);
        if (component.IsWoken)
        {
            Call(component, static c => c.CallDestroyed());
        }

        component.Node.RemoveComponent(component);
    }

    /// <summary>Roots of every loaded scene, then of the kept-alive scene.</summary>
    internal IEnumerable<Node> SearchRoots()
    {
        foreach (var scene in _scenes)
        {
            foreach (var root in scene.Roots)
            {
                yield return root;
            }
        }

        foreach (var root in KeptAliveScene.Roots)
        {
            yield return root;
        }
    }

    /// <summary>
    /// Walks depth first, each node before its children, with its own stack instead of recursion.
    /// Roots and children are pushed in reverse so that the first comes off first: A with children
    /// B and C, and D under B, gives A, B, D, C.
    /// </summary>
    internal IEnumerable<Node> SearchNodes(bool includeInactive)
    {
        var stack = new Stack<Node>();
        foreach (var root in SearchRoots().Reverse())
        {
            stack.Push(root);
        }

        while (stack.Count > 0)
        {
            var node = stack.Pop();
            // Skipping an inactive node skips its whole subtree, as its children are not pushed.
            if (!includeInactive && !node.ActiveInHierarchy)
            {
                continue;
            }

            yield return node;
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(node.GetChild(i));
            }
        }
    }

    private void RunPosted()
    {
        // The lock covers only the move to the batch. Actions run outside it, so they may call
        // Post themselves; what they post waits for the next frame.
        lock (_posted)
        {
            _postedBatch.AddRange(_posted);
            _posted.Clear();
        }

        foreach (var action in _postedBatch)
        {
            Guard(action);
        }

        _postedBatch.Clear();
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private void RunFirstFrames()
    {
        // Repeats until the queue stays empty, so components made live by another's first frame
        // get theirs in the same frame.
        while (_firstFrameQueue.Count > 0)
        {
            _firstFrameBatch.AddRange(_firstFrameQueue);
            _firstFrameQueue.Clear();
            foreach (var component in _firstFrameBatch)
            {
                // Cleared even for a component about to be skipped, so that one disabled for now
                // can be queued again when it is next enabled.
                component.IsQueuedForFirstFrame = false;
                if (!component.IsLive || component.HasRunFirstFrame)
                {
                    continue;
                }

                component.HasRunFirstFrame = true;
                Call(component, static c => c.CallFirstFrame());
                // The hook may have disabled or destroyed its own component, which then must not
                // join the lists.
                if (component.IsLive)
                {
                    JoinHookLists(component);
                }
            }

            _firstFrameBatch.Clear();
        }
    }

    private void RunPhysicsSteps()
    {
        // Spends frame time in whole fixed steps and carries the rest. If the step were 0.02, a
        // frame of 0.05 would run two steps and leave 0.01 owed; a frame too short to fill a step
        // runs none.
        _physicsOwed += Clock.DeltaTime;
        while (_physicsOwed >= FrameClock.FixedDeltaTime)
        {
            _physicsOwed -= FrameClock.FixedDeltaTime;
            // While set, Time.DeltaTime gives the fixed step times the time scale instead of the
            // frame's delta.
            Clock.InPhysicsStep = true;
            _physicsStep.Run();
            foreach (var system in _systems)
            {
                Guard(system, static (s, _) => s.PhysicsStep(FrameClock.FixedDeltaTime));
            }

            Clock.InPhysicsStep = false;
        }
    }

    private void RunDelayedDestroys()
    {
        // Goes backwards so that RemoveAt doesn't shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (Clock.Elapsed >= at)
            {
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
    }

    private void RunPendingDestroys()
    {
        // Hooks run by these destroys may queue more, so both queues are drained until empty. Each
        // is moved to a batch first, as it can grow while the batch is walked.
        while (_pendingDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            _componentDestroyBatch.AddRange(_pendingComponentDestroys);
            _pendingComponentDestroys.Clear();
            foreach (var component in _componentDestroyBatch)
            {
                DestroyImmediate(component);
            }

            _componentDestroyBatch.Clear();
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var node in _destroyBatch)
            {
                DestroyImmediate(node);
            }

            _destroyBatch.Clear();
        }
    }

    /// <summary>
    /// A component joins only the lists for hooks its type declares, so the others never call it. A
    /// new hook needs a matching branch here and in LeaveHookLists, and a Run in the frame.
    /// </summary>
    private void JoinHookLists(Component component)
    {
        var hooks = component.Type.Hooks;
        if ((hooks & Hook.Frame) != 0)
        {
            _frame.Add(component);
        }

        if ((hooks & Hook.LateFrame) != 0)
        {
            _lateFrame.Add(component);
        }

        if ((hooks & Hook.PhysicsStep) != 0)
        {
            _physicsStep.Add(component);
        }

        if ((hooks & Hook.GuiPass) != 0)
        {
            _guiPass.Add(component);
        }
    }

    private void LeaveHookLists(Component component)
    {
        var hooks = component.Type.Hooks;
        if ((hooks & Hook.Frame) != 0)
        {
            _frame.Remove(component);
        }

        if ((hooks & Hook.LateFrame) != 0)
        {
            _lateFrame.Remove(component);
        }

        if ((hooks & Hook.PhysicsStep) != 0)
        {
            _physicsStep.Remove(component);
        }

        if ((hooks & Hook.GuiPass) != 0)
        {
            _guiPass.Remove(component);
        }
    }

    private void Broadcast(Action<Component> call)
    {
        // Collected in full before any call, so hooks can change the tree without disturbing the
        // search. Disabled components and those on inactive nodes are included as long as they
        // have woken.
        var woken = new List<Component>();
        foreach (var node in SearchNodes(includeInactive: true))
        {
            foreach (var component in node.Components)
            {
                if (component.IsWoken && !component.IsDestroyed)
                {
                    woken.Add(component);
                }
            }
        }

        HookList.Sort(woken);
        foreach (var component in woken)
        {
            Call(component, call);
        }
    }

    private static void Call(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    /// <summary>
    /// The world is passed as an argument so that callers can use static lambdas, which capture
    /// nothing and aren't allocated anew each frame.
    /// </summary>
    private void Guard(IWorldSystem system, Action<IWorldSystem, World> call)
    {
        try
        {
            call(system, this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}
