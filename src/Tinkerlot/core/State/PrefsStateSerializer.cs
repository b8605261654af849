/*
 * Moves state between the live scene, the object registry and the preferences, one JSON text per
 * location plus one for the character panel. Init must supply the location names before Load or
 * Reset, as both walk that list. Save collects the scene into fresh records and writes them; Load
 * indexes the scene, reads the panel and all locations into the registry, then picks a fresh,
 * stored or unvisited restore. The camera place noted by Load is used by the next Save to ignore
 * small drift.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Spawn;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// Keeps every location's state and the character panel's as JSON text in the preferences, saves the
/// location being left and rebuilds a location once it has loaded.
/// </summary>
public class PrefsStateSerializer : SceneObject, IStateSerializer
{
    public const string StateKey = "State";
    /// <summary>
    /// Passed through SceneKey like a location name, giving "State_Panel", so no location may be
    /// called "Panel".
    /// </summary>
    public const string PanelKey = "Panel";
    /// <summary>
    /// LoadScene refuses a record with any other format, so changing this number discards existing
    /// saves: the panel starts fresh and the locations are reset.
    /// </summary>
    public const int SaveFormat = 27;
    public const string SaveDateKey = "SaveDate";

    /// <summary>How far the camera rig may move from its restored place before that counts as a scroll worth saving.</summary>
    private const float ScrollDriftTolerance = 0.01f;

    private readonly SavedGroups _savedGroups = new();
    private List<string> _allScenes = [];
    /// <summary>
    /// Null unless the last Load restored a stored location and found a scroll controller; Save
    /// then writes the camera position as it is.
    /// </summary>
    private Vector3? _restoredScroll;

    public event Action? Saving;

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public Container? Container { get; set; }

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    public bool IsClear { get; private set; }

    private ObjectIndexer Registry => ObjectIndexer ?? throw new InvalidOperationException("The state store has no object registry");

    public void Init(IList<string> allScenes) => _allScenes = [.. allScenes];

    protected override void OnWake()
    {
        base.OnWake();
        if (ObjectIndexer is { } indexer)
        {
            indexer.Forgetting += _savedGroups.Forget;
        }
    }

    protected override void OnDestroyed()
    {
        if (ObjectIndexer is { } indexer)
        {
            indexer.Forgetting -= _savedGroups.Forget;
        }
    }

    public void Save(string scene)
    {
        // Raised before anything is collected, so what handlers change in the scene still gets
        // into this save.
        Saving?.Invoke();
        var registry = Registry;
        registry.AllCharacters.Clear();
        var state = new SceneState(SaveFormat);
        var panel = registry.PanelState ??= new PanelState(SaveFormat);
        // The panel record outlives a single save, so its groups are emptied before being
        // collected again; otherwise they would pile up.
        panel.GroupStates.Clear();
        DataCollector.CollectMovableObjects(scene, state.GroupStates, panel, _savedGroups);
        DataCollector.CollectWaitingCharacters(registry.WaitingCharacters, panel);
        DataCollector.CollectStaticObjects(state.ObjectStates);
        if (Objects.FindOfType<ScrollController>() is { } scroll)
        {
            // With a restored x of 5, a camera now at 5.004 is saved as 5, while one at 5.02 is
            // saved as 5.02.
            state.ScrollPosition = new SerializedVector3(SettledScroll(scroll.Transform.Position));
        }

        Preferences.SetString(PrefsStateSerializerHelper.SceneKey(scene), StateJson.Write(state));
        Preferences.SetString(PrefsStateSerializerHelper.SceneKey(PanelKey), StateJson.Write(panel));
        Preferences.SetInt(SaveDateKey, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        Preferences.Save();
    }

    public void Load(string scene)
    {
        var spawner = Container?.Resolve<MovableObjectSpawner>()
            ?? throw new InvalidOperationException("No spawner for loading " + scene);
        Log.Info("Loading: " + scene);
        var registry = Registry;
        registry.IndexScene();
        registry.PanelState = null;
        registry.AllStates = null;
        var (panelReadable, panel) = PrefsStateSerializerHelper.LoadScene<PanelState>(PanelKey);
        if (!panelReadable)
        {
            Log.Warning("The saved character panel cannot be read; it starts fresh");
        }

        registry.PanelState = panel ?? new PanelState(SaveFormat);
        var allStates = PrefsStateSerializerHelper.LoadScenes(_allScenes);
        // One location that fails to parse makes the whole result null, so every location is
        // dropped, while a readable panel is kept.
        if (allStates == null)
        {
            Log.Info("INCOMPATIBLE SAVE. RESETTING");
            allStates = new Dictionary<string, SceneState>(StringComparer.Ordinal);
        }

        registry.AllStates = allStates;
        var state = allStates.GetValueOrDefault(scene);
        IsClear = false;
        _restoredScroll = null;
        // An empty cast covers a missing, unreadable or empty panel alike; location states are
        // then not restored, even if they were read.
        if (registry.PanelState.Characters.Count == 0)
        {
            IsClear = true;
            DataAcceptor.RestoreFresh(registry, spawner);
            return;
        }

        // A character who joined the cast after the panel was saved starts in its own location.
        registry.PlaceUnlistedCharacters();
        if (state != null)
        {
            DataAcceptor.RestoreStored(registry, spawner, scene, state);
            // Taken after the restore, so it holds the place the rig was actually given.
            _restoredScroll = Objects.FindOfType<ScrollController>()?.Transform.Position;
        }
        else
        {
            DataAcceptor.RestoreUnvisited(registry, spawner, scene);
        }
    }

    public void Reset()
    {
        foreach (var scene in _allScenes)
        {
            Preferences.DeleteKey(PrefsStateSerializerHelper.SceneKey(scene));
        }

        Preferences.DeleteKey(PrefsStateSerializerHelper.SceneKey(PanelKey));
        Preferences.Save();
    }

    /// <summary>
    /// Answers from the states held in the registry, not the preferences; before any are loaded,
    /// every location counts as clear.
    /// </summary>
    public bool IsSceneClear(string scene) => Registry.AllStates?.ContainsKey(scene) != true;

    /// <summary>The restored camera place while the rig has only settled since, so that settling is not written.</summary>
    private Vector3 SettledScroll(Vector3 position) =>
        _restoredScroll is { } restored && Vector3.Distance(position, restored) <= ScrollDriftTolerance ? restored : position;
}
