using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// The real game on the headless host, from its main scene into "LOC_1", with the moves a child
/// makes: drags, the back key to the map, the enter key back, quitting and starting again.
/// </summary>
public sealed class Game : IDisposable
{
    private const float LoadSeconds = 3f;

    private Game(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; private set; }

    public Camera Camera => Objects.Find("Main Camera")!.GetComponent<Camera>()!;

    public MovableObjectSpawner Spawner => Objects.FindOfType<MovableObjectSpawner>()!;

    public int LocationNumber { get; private set; }

    /// <summary>Starts the game, on the data and resources folders when given, and enters the location through the map.</summary>
    public static Game Boot(int location = 1, string? dataDirectory = null, string? resourcesDirectory = null)
    {
        var options = new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720, DataDirectory = dataDirectory, ResourcesDirectory = resourcesDirectory };
        var game = new Game(HeadlessHost.Boot("Start", options));
        StartUp.IntoLocation(game.Host, location);
        game.LocationNumber = location;
        game.WaitForLocation();
        return game;
    }

    public static MovableObject Prop(string name, int index = 0) =>
        Objects.FindAllOfType<MovableObject>().Where(m => m.Name == name).OrderBy(m => m.Node.Path).ElementAt(index);

    public static SlotDropDetector Slot(string name) => Objects.Find(name)!.GetComponent<SlotDropDetector>()!;

    /// <summary>Where every object that is saved stands in the location, by identity; what grows on stands is not saved, the panel's are elsewhere.</summary>
    public static Dictionary<string, Vector3> Positions() =>
        Objects.FindAllOfType<MovableObject>().Where(m => m.IsNeedToSave && !PanelSteps.IsInPanel(m)).ToDictionary(m => m.UniqueId.Guid ?? m.Node.Path, m => m.Transform.Position);

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Picks the prop, drags it until the finger is over the point and lets go.</summary>
    public void DragTo(MovableObject prop, Vector3 over) => DragFrom(prop.Collision.GetBounds().Center, over);

    /// <summary>Presses on a place (a supply, a container), drags what the touch took until the finger is over the point and lets go.</summary>
    public void DragFrom(Vector3 from, Vector3 over)
    {
        Host.Press(ScreenPointOf(from));
        Host.RunFrames(12);
        Host.Move(ScreenPointOf(over), frames: 15);
        Host.Hold(2);
        Host.Release();
        Host.RunSeconds(0.5f);
    }

    /// <summary>Swipes along the top of the wall, as a child does, until the camera looks at <paramref name="x"/> or the room's end.</summary>
    public void ScrollTo(float x)
    {
        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        for (var swipe = 0; swipe < 40 && MathF.Abs(rig.Position.X - x) > 0.3f; swipe++)
        {
            var before = rig.Position.X;
            var step = Math.Clamp((x - before) * 120f, -360f, 360f);
            Host.Press(new Vector2(640f + step / 2f, 690f));
            Host.RunFrame();
            Host.Move(new Vector2(640f - step / 2f, 690f), frames: 8);
            Host.Release();
            Host.RunFrames(45);
            if (MathF.Abs(rig.Position.X - before) < 0.01f)
            {
                break;
            }
        }
    }

    /// <summary>A short press on the screen point of the place.</summary>
    public void TapOn(Vector3 world)
    {
        Host.Tap(ScreenPointOf(world));
        Host.RunFrames(3);
    }

    /// <summary>Back key to the map, then enter back into the location.</summary>
    public void LeaveAndComeBack()
    {
        Host.PressKey(KeyCode.Escape);
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null, LoadSeconds), "the map did not load");
        Host.RunFrames(5);
        Host.PressKey(KeyCode.Return);
        WaitForLocation();
    }

    /// <summary>Back key to the map; the location has been saved when it returns.</summary>
    public void Leave()
    {
        Host.PressKey(KeyCode.Escape);
        Assert.True(Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null, LoadSeconds), "the map did not load");
        StartUp.RunToMap(Host);
    }

    /// <summary>Chooses the location on the map and waits until it is open.</summary>
    public void Enter(int location)
    {
        StartUp.IntoLocation(Host, location);
        LocationNumber = location;
        WaitForLocation();
    }

    /// <summary>Quits as the window does and starts the game again on the same data folder, into the location left.</summary>
    public void QuitAndStartAgain()
    {
        Host.Quit();
        Host = Host.Reboot("Start");
        StartUp.IntoLocation(Host, LocationNumber);
        WaitForLocation();
    }

    public void Dispose() => Host.Dispose();

    private void WaitForLocation()
    {
        var ui = Objects.FindOfType<Kelp.UI.UIController>()!;
        Assert.True(Host.RunUntil(() => Objects.FindOfType<ScrollController>() != null && !ui.FaderIsVisible(), LoadSeconds), $"LOC_{LocationNumber} did not open");
        Host.RunFrames(30);
    }
}
