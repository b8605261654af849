using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>Loads and unloads the scenes of the current world; a scene is the file resources/Scenes/&lt;name&gt;.json.</summary>
public static class SceneManager
{
    public const string Folder = "Scenes";

    /// <summary>Raised when a loaded scene's components have woken, before their first frame. A handler that throws is logged.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Local<SceneHandlers>().Loaded += value;
        remove => World.Current.Local<SceneHandlers>().Loaded -= value;
    }

    /// <summary>
    /// Raised when a scene's nodes were destroyed and the scene forgotten (an unload, or a single-mode load replacing it):
    /// what keeps objects of a scene beyond their life lets go of them here. A handler that throws is logged.
    /// </summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => World.Current.Local<SceneHandlers>().Unloaded += value;
        remove => World.Current.Local<SceneHandlers>().Unloaded -= value;
    }

    public static Scene ActiveScene => World.Current.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => World.Current.Scenes;

    /// <summary>Makes a loaded scene the one new nodes go to; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        var world = World.Current;
        if (!world.Scenes.Contains(scene))
        {
            return false;
        }

        world.ActiveScene = scene;
        return true;
    }

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene now: its components have woken and <see cref="SceneLoaded"/> was raised when this returns.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var file = SceneFile(name);
        return Build(World.Current, name, file, File.ReadAllText(file), mode);
    }

    /// <summary>Starts a load that finishes at the end of a later frame; wait for it in a routine.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var operation = new SceneLoadOperation(name, SceneFile(name), mode);
        World.Current.GetOrAddSystem(w => new SceneLoadSystem(w)).Enqueue(operation);
        return operation;
    }

    /// <summary>Destroys a loaded scene's nodes at once; false when it is not loaded.</summary>
    public static bool UnloadScene(Scene scene)
    {
        var world = World.Current;
        if (!world.Scenes.Contains(scene))
        {
            return false;
        }

        Remove(world, scene);
        return true;
    }

    public static bool UnloadScene(string name) => GetSceneByName(name) is { } scene && UnloadScene(scene);

    internal static Scene Build(World world, string name, string file, string text, LoadSceneMode mode)
    {
        var scene = world.AddScene(name);
        if (mode == LoadSceneMode.Single)
        {
            world.ActiveScene = scene;
            RemoveAllBut(world, scene);
        }

        SceneReader reader;
        using (world.BeginConstruction())
        {
            reader = SceneReader.Read(world, file, text, scene, holdRootsInactive: false);
        }

        foreach (var error in reader.Report.Errors)
        {
            Log.Error(error.ToString());
        }

        RaiseSceneLoaded(world, scene, mode);
        return scene;
    }

    private static string SceneFile(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return Resources.FindFile(Folder + "/" + name, ".json")
            ?? throw new ArgumentException($"There is no scene '{name}' ({Folder}/{name}.json under {Resources.Root}).", nameof(name));
    }

    /// <summary>
    /// Removes every scene but <paramref name="kept"/>, then collects the young garbage they leave while little else is
    /// young: the scene that follows is built and restored with the collector's allowance to itself, instead of
    /// pausing part-way to copy what it has made so far.
    /// </summary>
    private static void RemoveAllBut(World world, Scene kept)
    {
        var others = world.Scenes.Where(s => s != kept).ToList();
        foreach (var other in others)
        {
            Remove(world, other);
        }

        if (others.Count > 0)
        {
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        }
    }

    private static void Remove(World world, Scene scene)
    {
        world.RemoveScene(scene);
        Raise(world.Local<SceneHandlers>().Unloaded, handler => handler(scene), $"A handler of SceneUnloaded for '{scene.Name}'");
    }

    private static void RaiseSceneLoaded(World world, Scene scene, LoadSceneMode mode) =>
        Raise(world.Local<SceneHandlers>().Loaded, handler => handler(scene, mode), $"A handler of SceneLoaded for '{scene.Name}'");

    private static void Raise<THandler>(THandler? handlers, Action<THandler> call, string what)
        where THandler : Delegate
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<THandler>())
        {
            try
            {
                call(handler);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, what);
            }
        }
    }
}
