/*
 * Boots the game headless from its "Start" scene and checks what start-up leaves behind: the
 * first-run record, the services in the container, the log and the nodes that outlive a scene
 * change. Tests that need the house go there through the StartUp scenario before they look
 * anything up. Each test boots its own host and disposes of it or quits it, because objects and
 * preferences are reached through static classes.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.UserInput;

namespace Tinkerlot.Tests.Core;

public sealed class GameMainTests
{
    [Fact]
    public void TheFirstStartIsRecordedAndLaterStartsAreNot()
    {
        var host = HeadlessHost.Boot("Start");
        Assert.True(GameMain.FirstRun);
        Assert.Equal(1, Preferences.GetInt(GameMain.FirstRunKey));
        // The first run has to quit before the second begins. Rebooting from the same host carries
        // the stored preference over, which is what makes the second start a later one.
        host.Quit();

        using var next = host.Reboot("Start");
        Assert.False(GameMain.FirstRun);
        Assert.Equal(1, Preferences.GetInt(GameMain.FirstRunKey));
    }

    [Fact]
    public void ServicesComeAsTheirRegistrationsSay()
    {
        using var host = HeadlessHost.Boot("Start");
        Tinkerlot.Tests.Scenarios.StartUp.IntoHouse(host);
        // A few frames run in the house before the container and the scene's objects are looked
        // up.
        host.RunFrames(3);
        var container = Objects.FindOfType<GameMain>()!.Container!;
        var camera = Objects.Find("Main Camera")!;

        // Resolving twice shows the lifetime: the same object means one shared service, and
        // different objects, as for the manipulators below, mean a new one per request.
        Assert.Same(container.Resolve<IInputController>(), container.Resolve<IInputController>());
        Assert.Same(container.Resolve<IItemsConfig>(), container.Resolve<IItemsConfig>());
        Assert.NotSame(container.Resolve<ObjectManipulator>(), container.Resolve<ObjectManipulator>());
        Assert.NotSame(
            container.Resolve<ObjectManipulatorFactory>()!.CreateManipulator(),
            container.Resolve<ObjectManipulatorFactory>()!.CreateManipulator());
        // These services are components of the scene, so the container must return the very ones
        // on the camera and not copies made for it.
        Assert.Same(camera.GetComponent<GestureController>(), container.Resolve<GestureController>());
        Assert.Same(camera.GetComponent<AnimatedZoomHelper>(), container.Resolve<AnimatedZoomHelper>());
        Assert.Same(camera.GetComponent<Camera>(), container.Resolve<Camera>());
        Assert.Same(Objects.FindOfType<ScrollController>(), container.Resolve<ScrollController>());
        Assert.Same(Objects.Find("GameMain")!.GetComponent<TinkerlotConfig>(), container.Resolve<TinkerlotConfig>());
        // The cast also fails the test if the registered input controller is of another class.
        Assert.IsType<NativeTouchProvider>(((InputController)container.Resolve<IInputController>()!).TouchProvider);
    }

    [Fact]
    public void TheMainComponentWakesFirstAndAnnouncesNativeTouchesOnce()
    {
        var lines = new List<string>();
        void Record(LogMessage message) => lines.Add(message.Message);
        // Listening starts before the boot, since the messages of interest are logged while the
        // game starts.
        Log.MessageLogged += Record;
        try
        {
            using var host = HeadlessHost.Boot("Start");
            host.RunFrames(3);
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages from
            // later tests.
            Log.MessageLogged -= Record;
        }

        // Exactly one such line may appear: none would mean native touches were not announced, two
        // that they were set up twice.
        Assert.Single(lines, line => line == "Using native touches");
        Assert.DoesNotContain(lines, line => line.Contains("No SceneObjectBuilder", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.StartsWith("Can't resolve", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMapOpensTheHouseAndTheLongLivedNodesStay()
    {
        using var host = HeadlessHost.Boot("Start");
        Tinkerlot.Tests.Scenarios.StartUp.IntoHouse(host);

        Assert.NotNull(Objects.FindOfType<ScrollController>());
        foreach (var name in new[] { "GameMain", "SceneController", "UIController" })
        {
            // Being in the kept-alive scene is what lets these nodes survive when the map opens
            // another location.
            Assert.Same(host.World.KeptAliveScene, Objects.Find(name)!.Scene);
        }
    }
}
