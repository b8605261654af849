using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Generic.Extensions;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.UI;

namespace Kelp.Tinkerlot.State;

/// <summary>
/// The registry of a location's saved parts and movable objects: identities, the characters, the
/// counts of play-made objects against the item limits, and the states read at the last load.
/// </summary>
public class ObjectIndexer : SceneObject
{
    private static readonly string[] IndexedRoots = ["PROPS", "CHARACTERS", "STATIC"];

    [Field] private CharInfo[] _charsInfo = [];

    private readonly Dictionary<string, int> _extraQuantityTotal = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _extraQuantityCurrentSceneOnStart = new(StringComparer.Ordinal);
    private readonly List<IReleasableMO> _releasableMobjects = [];

    public event OnObjectIndexerDelegateOnDespawn? OnObjectDespawnCallback;

    /// <summary>Raised when a destroyed movable object is forgotten: whatever remembers it should let go of it too.</summary>
    public event Action<MovableObject>? Forgetting;

    public MovableObjectList AllMovableObjects { get; private set; } = new();

    [Dependency]
    public IItemsConfig? ItemsConfig { get; set; }

    public PanelState? PanelState { get; set; }

    public Dictionary<string, SceneState>? AllStates { get; set; }

    public List<MovableObject> AllCharacters = [];

    /// <summary>The characters who live elsewhere and were not made at this load.</summary>
    public List<WaitingCharacter> WaitingCharacters { get; } = [];

    public SceneConfig? SceneConfig { get; set; }

    public CharInfo[] CharsInfo => _charsInfo;

    /// <summary>A new identifier: a fresh GUID, or the next of the world's own source when a test gave it one.</summary>
    public static string NewGuid() => World.Current.Local<IdentitySource>().Next?.Invoke() ?? FreshGuids.Next();

    /// <summary>Test seam: new identifiers come from <paramref name="next"/> in this world, or fresh GUIDs again when null.</summary>
    internal static void UseIdentities(Func<string>? next) => World.Current.Local<IdentitySource>().Next = next;

    /// <summary>The live object with that identifier; objects being given up are skipped.</summary>
    public static MovableObject? GetMovableObjectById(string? guid) => MovableObject.FindLive(guid);

    /// <summary>The registered live object with that identifier that is not being given up; null for none or no identifier.</summary>
    public MovableObject? FindLiveObject(string? guid) =>
        MovableObject.FindLive(guid) is { IsDestroyed: false } live && AllMovableObjects.Contains(live) ? live : null;

    public static MovableObject GetCharacterByName(string name)
    {
        foreach (var movableObject in Objects.Tracked<MovableObject>())
        {
            if (movableObject.Node.Name == name && !PendingDestroys.IsGivenUp(movableObject.Node))
            {
                return movableObject;
            }
        }

        throw new InvalidOperationException("No character \"" + name + "\" in the scene");
    }

    public CharInfo? GetCharacterInfo(string name) => _charsInfo.FirstOrDefault(info => info.Name == name);

    /// <summary>Gives every built-in character that the panel state does not list its starting place.</summary>
    public void PlaceUnlistedCharacters()
    {
        if (PanelState is not { } panel)
        {
            return;
        }

        foreach (var info in _charsInfo)
        {
            if (info.Name != null && info.OriginalScene != null)
            {
                panel.Characters.TryAdd(info.Name, info.OriginalScene);
            }
        }
    }

    /// <summary>Gives the designer parts of the loaded location their fixed identities and lists its objects.</summary>
    public void IndexScene()
    {
        _extraQuantityTotal.Clear();
        _extraQuantityCurrentSceneOnStart.Clear();
        _releasableMobjects.Clear();
        AllMovableObjects.RemoveAll(o => o.IsDestroyed);
        AllCharacters.RemoveAll(c => c.IsDestroyed);
        WaitingCharacters.Clear();
        SceneConfig = Objects.FindOfType<SceneConfig>();
        var locationRoots = SceneConfig?.Node.Scene.Roots;
        foreach (var root in IndexedRoots)
        {
            SetUniqueIndexesTo(root, locationRoots);
        }
    }

    public void IndexMovableObject(MovableObject movableObject, bool extra)
    {
        AllMovableObjects.Add(movableObject);
        var parts = movableObject.LendSavedParts();
        try
        {
            foreach (var part in parts)
            {
                var guid = extra ? NewGuid() : SceneConfig?.GetGuidForNode(part as SceneObject);
                if (guid == null)
                {
                    LogMissingGuid(part, movableObject.Node.Name);
                    return;
                }

                part.UniqueId = new UniqueId(PartNode(part).Name, guid, extra);
            }
        }
        finally
        {
            MovableObjectExtensions.GiveBackSavedParts(parts);
        }
    }

    public void SetUniqueIdManually(MovableObject movableObject, IStateSerializable part, int index) =>
        part.UniqueId = new UniqueId(PartNode(part).Name, NewGuid(), movableObject.UniqueId.Extra);

    public void OnSpawn(MovableObject movableObject, SpawnReason reason)
    {
        AllMovableObjects.Add(movableObject);

        if (movableObject is CharacterMovableObject)
        {
            AllCharacters.Add(movableObject);
        }

        if (!movableObject.UniqueId.Extra)
        {
            return;
        }

        if (movableObject is IReleasableMO releasable)
        {
            _releasableMobjects.Add(releasable);
        }

        IncrementCount(movableObject.Node.Name);
        if (reason == SpawnReason.StateLoaderCurrentScene)
        {
            IncrementCountCurrentSceneOnStart(movableObject.Node.Name);
        }
    }

    public void OnDespawn(MovableObject movableObject)
    {
        var name = movableObject.Node.Name;
        AllMovableObjects.Remove(movableObject);
        if (movableObject.UniqueId.Extra)
        {
            if (movableObject is IReleasableMO releasable)
            {
                _releasableMobjects.Remove(releasable);
            }

            DecrementCount(movableObject);
        }

        if (movableObject is CharacterMovableObject)
        {
            AllCharacters.RemoveAll(character => character.Node.Name == name);
        }

        OnObjectDespawnCallback?.Invoke(name, movableObject.UniqueId.Extra);
    }

    /// <summary>A destroyed object leaves the lists at once, so that a location left behind is not kept alive by them.</summary>
    public void Forget(MovableObject movableObject)
    {
        AllMovableObjects.Remove(movableObject);
        AllCharacters.Remove(movableObject);
        if (movableObject is IReleasableMO releasable)
        {
            _releasableMobjects.Remove(releasable);
        }

        Forgetting?.Invoke(movableObject);
    }

    public int CountOfExtraElement(string name) => _extraQuantityTotal.GetValueOrDefault(name);

    public void IncrementCount(string name) => _extraQuantityTotal[name] = CountOfExtraElement(name) + 1;

    public void DecrementCount(string name)
    {
        if (_extraQuantityTotal.TryGetValue(name, out var count))
        {
            _extraQuantityTotal[name] = count - 1;
        }
    }

    public int CountOfExtraElementCurrentSceneOnStart(string name) => _extraQuantityCurrentSceneOnStart.GetValueOrDefault(name);

    public bool IsExtraElementAvailable(string name)
    {
        var generateMax = Info(name).GenerateMax;
        return generateMax == 0 || CountOfExtraElement(name) < generateMax;
    }

    public bool IsCreationSubElementAvaiable(string name)
    {
        var info = Info(name);
        if (info.CreationLimit == 0 && info.Creations.Count == 0)
        {
            return true;
        }

        return info.Creations.Keys.Sum(CountOfExtraElement) < info.CreationLimit;
    }

    public bool IsNewElementAvailable(string name) => IsExtraElementAvailable(name) && IsCreationSubElementAvaiable(name);

    public bool TryToRelease(string name, bool release)
    {
        if (IsExtraElementAvailable(name))
        {
            return true;
        }

        var candidates = _releasableMobjects
            .Where(r => r is MovableObject { IsDestroyed: false } o && o.Node.Name == name && r.CanBeReleased())
            .ToList();
        if (candidates.Count > 0 && release)
        {
            candidates.RandomElement().Release();
        }

        return candidates.Count > 0;
    }

    protected override void OnWake()
    {
        base.OnWake();
        AllMovableObjects = new MovableObjectList(Objects.FindAllOfType<MovableObject>());
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroyed() => SceneManager.SceneUnloaded -= OnSceneUnloaded;

    private void OnSceneUnloaded(Scene scene)
    {
        if (SceneConfig is { IsDestroyed: true })
        {
            SceneConfig = null;
        }
    }

    private static Node PartNode(IStateSerializable part) => ((Component)part).Node;

    private static void LogMissingGuid(IStateSerializable part, string ownerName) =>
        Log.Error("GUID IS NOT SET FOR " + PartNode(part).Name + "(" + part.GetType().FullName + ") IN " + ownerName);

    private ItemInfo Info(string name) => ItemsConfig?.GetItemInfo(name) ?? new ItemInfo();

    private void IncrementCountCurrentSceneOnStart(string name) =>
        _extraQuantityCurrentSceneOnStart[name] = CountOfExtraElementCurrentSceneOnStart(name) + 1;

    private void DecrementCount(MovableObject movableObject)
    {
        var name = movableObject.Node.Name;
        if (_extraQuantityTotal.TryGetValue(name, out var count))
        {
            _extraQuantityTotal[name] = count - 1;
        }
        else
        {
            Log.Info(movableObject.UniqueId.ToString());
        }
    }

    private void SetUniqueIndexesTo(string rootName, List<Node>? locationRoots)
    {
        var root = locationRoots?.Find(node => node.Name == rootName && node.ActiveInHierarchy) ?? Objects.Find(rootName);
        if (root == null)
        {
            Log.Warning("Can't find object \"" + rootName + "\"");
            return;
        }

        foreach (var child in root.Children.ToArray())
        {
            IndexParts(child);
        }
    }

    /// <summary>
    /// In one walk: a movable object gives its parts their identities as the search meets it, before the parts below it;
    /// any other part, or one its object left without, takes its own from the table.
    /// </summary>
    private void IndexParts(Node node)
    {
        foreach (var part in node.GetComponentsInChildren<IStateSerializable>())
        {
            if (part is MovableObject movableObject)
            {
                IndexMovableObject(movableObject, false);
            }

            if (part.UniqueId.Guid != null)
            {
                continue;
            }

            var guid = SceneConfig?.GetGuidForNode(part as SceneObject);
            if (guid == null)
            {
                LogMissingGuid(part, node.Name);
                continue;
            }

            part.UniqueId = new UniqueId(PartNode(part).Name, guid, false);
        }
    }

    private sealed class IdentitySource
    {
        public Func<string>? Next { get; set; }
    }
}
