/*
 * Ties the start of the game to its frame loop. Waking settles the first-run flag, fills the
 * container and resolves the input controller from it; each frame then drives that controller,
 * which passes the call on to the registered touch provider. Whenever a scene is unloaded, the
 * container is told to forget destroyed objects. The first-run flag lives in the current world
 * rather than in this component, so static callers can read it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Surface;
using Kelp.Market;
using Kelp.Tinkerlot.Platform;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.Permissions;
using Kelp.UI;
using Kelp.UserRating;
using Kelp.Tinkerlot.UserInput;

namespace Kelp.Tinkerlot;

/// <summary>
/// The composition root in the main scene: records the first start, builds the container every scene
/// object is built up from, registers the game's services, and updates the touches every frame. It
/// wakes and updates before every other component of the game.
/// </summary>
[ExecutionOrder(GameMain.Order)]
public class GameMain : Component
{
    public const string FirstRunKey = "first_run";
    /// <summary>
    /// Waking first lets the wake code of the other components rely on FirstRun and Container being
    /// set.
    /// </summary>
    public const int Order = -1000;

    private SceneObjectBuilder? _container;
    private IInputController? _inputController;

    /// <summary>True when "first_run" was not stored at this start.</summary>
    /// <summary>Whether the current world's start-up found no "first_run" preference.</summary>
    public static bool FirstRun
    {
        get => World.Current.Local<StartUp>().FirstRun;
        private set => World.Current.Local<StartUp>().FirstRun = value;
    }

    /// <summary>The container built at wake.</summary>
    public SceneObjectBuilder? Container => _container;

    protected override void OnWake()
    {
        // The key must be looked up before the next line stores it, or no start would ever count
        // as the first.
        FirstRun = !Preferences.HasKey(FirstRunKey);
        Preferences.SetInt(FirstRunKey, 1);
        // Saved at once, so that a session that ends abruptly still counts as the first run.
        Preferences.Save();
        _container = SetupContainer();
        _inputController = _container.Resolve<IInputController>();
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>
    /// Without this the event would keep the destroyed component reachable and go on calling it.
    /// </summary>
    protected override void OnDestroyed() => SceneManager.SceneUnloaded -= OnSceneUnloaded;

    protected override void OnFirstFrame()
    {
        _inputController = _container?.Resolve<IInputController>();
        Node.KeepAlive();
    }

    /// <summary>
    /// Does nothing while no controller has been resolved.
    /// </summary>
    protected override void OnFrame() => _inputController?.UpdateTouches();

    private void OnSceneUnloaded(Scene scene) => _container?.ForgetDestroyed();

    private static SceneObjectBuilder SetupContainer()
    {
        var container = new SceneObjectBuilder();
        // The string is the name of the node that carries the component, so renaming a node in the
        // scene means changing it here too; several components may share one node, as on
        // "GameMain".
        container.RegisterSceneObject<Camera>("Main Camera");
        container.RegisterInstance<Container>(container);
        container.RegisterSingleton<IInputController, InputController>();
        // One shared instance means the configuration is parsed once and a broken text is reported
        // once, since ItemsConfig keeps both results in its fields.
        container.RegisterSingleton<IItemsConfig, ItemsConfig>();
        container.RegisterSceneObject<FullScreenVideo>("FullScreen");
        container.RegisterSceneObject<RuntimePermission>("PermissionPlugin");
        container.RegisterSceneObject<AndroidPermissionHelper>("GameMain");
        container.RegisterSceneObject<GestureController>("Main Camera");
        container.RegisterSceneObject<AnimatedZoomHelper>("Main Camera");
        container.RegisterSceneObject<UIController>("UIController");
        container.RegisterType<ISurfaceFinder, SurfaceFinder>();
        container.RegisterSceneObject<TinkerlotConfig>("GameMain");
        container.RegisterSceneObject<MusicController>("GameMain");
        container.RegisterSingleton<AudioSettings>();
        container.RegisterType<ObjectManipulator>();
        container.RegisterInstance(new ObjectManipulatorFactory(container));
        container.RegisterSceneObject<ScrollController>("ScrollController");
        container.RegisterSceneObject<MovableObjectSpawner>("MovableObjectSpawner");
        container.RegisterSceneObject<SceneController>("SceneController");
        container.RegisterSceneObject<SceneConfig>("SCENE_SETTINGS");
        container.RegisterSceneObject<IStateSerializer>("SceneController");
        container.RegisterSceneObject<ObjectIndexer>("SceneController");
        container.RegisterSceneObject<MarketController>("MarketController");
        container.RegisterSceneObject<UserRatingShower>("UserRatingPopupController");
        Log.Info("Using native touches");
        // InputController receives this through its TouchProvider property, so the source of
        // touches is chosen here alone. It may come after the controller's own registration
        // because OnWake resolves only once the whole container is filled.
        container.RegisterSingleton<ITouchProvider, NativeTouchProvider>();
        return container;
    }

    /// <summary>
    /// A class rather than a struct, so that setting the flag changes the very object the world
    /// holds.
    /// </summary>
    private sealed class StartUp
    {
        public bool FirstRun { get; set; }
    }
}
