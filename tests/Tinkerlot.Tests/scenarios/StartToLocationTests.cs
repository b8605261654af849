/*
 * Boots the Start scene on a headless 1280 by 720 host and goes through the logos to the map by
 * running simulated time. The first test goes on into the house, where it feeds, refuses and
 * throws away objects by dragging, then returns to the map and reads what was saved. The second
 * repeats only the start, with slow frames, to check the logos' timing. Progress is read from the
 * UI controller's current interface and its fader, and touches are aimed by turning UI corners or
 * world positions into screen points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The whole road on the headless host: the logos, the map, a location, a meal, and back.</summary>
public sealed class StartToLocationTests
{
    /// <summary>
    /// One long run in which each step relies on the state left by the one before, so the order
    /// can't be changed: the save read at the end reflects the apple eaten and the cup thrown away
    /// earlier.
    /// </summary>
    [Fact]
    public void FromTheLogosThroughTheMapIntoTheHouseToFeedBrindoClearUpAndGoBack()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.RunFrame();
        var ui = Objects.FindOfType<UIController>()!;

        Assert.IsType<LoadingInterface>(ui.CurrentInterface);
        // The waits add up: at 4.9 seconds the first logo still stands, at 6.1 the second has
        // replaced it, at 11.1 the map is there, and by 12.2 the fader has gone.
        host.RunSeconds(4.9f);
        Assert.IsType<LoadingInterface>(ui.CurrentInterface);
        host.RunSeconds(1.2f);
        Assert.IsType<GameLogoInterface>(ui.CurrentInterface);
        host.RunSeconds(5f);
        var map = Assert.IsType<MapInterface>(ui.CurrentInterface);
        host.RunSeconds(1.1f);
        Assert.False(ui.FaderIsVisible());

        host.Tap(CentreOf(map.Node.Find("Button_LOC_1")!));
        host.RunFrames(5);
        Assert.True(ui.FaderIsVisible());
        Assert.True(host.RunUntil(() => ui.CurrentInterface is GameplayInterface, 5f), "the location's screen did not open");
        Assert.Equal("LOC_1", SceneManager.ActiveScene.Name);
        host.RunSeconds(1.5f);
        Assert.False(ui.FaderIsVisible());

        // There may be several apples, so the one furthest to the right is taken to make the
        // choice the same on each run.
        var apple = Objects.FindAllOfType<MovableObject>().Where(o => o.Name == "Apple").OrderBy(o => o.Transform.Position.X).Last();
        var mouth = Objects.Find("Mouth")!.GetComponent<MouthSlotDropDetector>()!;
        var eaten = new List<MovableObject>();
        // Subscribed before the drag, since the event fires during it. The list also shows that
        // the apple was eaten once and not twice.
        mouth.OnConsumed += eaten.Add;
        Drag(host, apple.Collision.GetBounds().Center, mouth.Transform.Position);
        host.RunSeconds(1.5f);

        Assert.Equal([apple], eaten);
        Assert.True(apple.IsDestroyed);
        Assert.DoesNotContain(apple, Objects.FindOfType<ObjectIndexer>()!.AllMovableObjects);

        var ball = Game.Prop("Ball");
        var refused = new List<MovableObject>();
        mouth.OnRefuse += refused.Add;
        Drag(host, ball.Collision.GetBounds().Center, mouth.Transform.Position);
        host.RunSeconds(2f);
        Assert.Equal([ball], refused);
        Assert.False(ball.IsDestroyed);
        // A refused object must not stay held by the mouth, and the height check below shows that
        // it really dropped towards the floor.
        Assert.Null(mouth.AttachedMovableObject);
        Assert.True(ball.Transform.Position.Y < 0.3f, "the ball should have fallen back out, at " + ball.Transform.Position);

        var cup = Objects.FindAllOfType<MovableObject>().Where(o => o.Name == "Cup").OrderBy(o => o.Transform.Position.X).Last();
        Drag(host, cup.Collision.GetBounds().Center, Objects.Find("TrashSlot")!.Transform.Position);
        host.RunSeconds(1.5f);
        Assert.True(cup.IsDestroyed);

        host.PressKey(KeyCode.Escape);
        Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface, 5f), "the map did not open");
        Assert.Equal("Map", SceneManager.ActiveScene.Name);
        // Read only after the map has opened, when leaving the house has written its state.
        var saved = Preferences.GetString(PrefsStateSerializerHelper.SceneKey("LOC_1"), "");
        Assert.Contains("\"GroupName\":\"CHA_Brindo\"", saved);
        // Exactly one apple and one cup may remain in the text: a second would mean that a
        // destroyed object was saved, and none that an untouched one was lost.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(saved, "\"GroupName\":\"Apple\""));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(saved, "\"GroupName\":\"Cup\""));
        // Escape inside a location leads to the map and must not also ask the game to quit.
        Assert.False(host.QuitRequested);
    }

    /// <summary>
    /// Frames of a quarter second, plus one of three seconds, check that a long frame does not eat
    /// into a logo's time. If those three seconds counted in full, 3 + 4.5 = 7.5 would be past the
    /// logo's five and the first assertion would fail.
    /// </summary>
    [Fact]
    public void AfterASlowStartAndOnFramesSlowerThanTheGameClocksCapEachLogoStillShowsFiveSecondsBeforeTheMap()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720, FrameTime = 0.25f });
        host.RunFrame();
        var ui = Objects.FindOfType<UIController>()!;
        // As on the desktop, the frame after the first carries the time the start-up and the first frame took.
        host.World.RunFrame(3f);

        host.RunSeconds(4.5f);
        Assert.IsType<LoadingInterface>(ui.CurrentInterface);
        Assert.False(ui.FaderIsVisible());
        host.RunSeconds(1f);
        Assert.True(ui.FaderIsVisible());

        Assert.True(host.RunUntil(() => ui.CurrentInterface is GameLogoInterface, 3f), "the game's logo did not follow");
        Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface, 7.5f), "the map did not follow the game's logo");
        Assert.True(host.RunUntil(() => !ui.FaderIsVisible(), 3f), "the fader stayed over the map");
        Assert.True(Objects.Find("Button_LOC_1") is { ActiveInHierarchy: true });
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (100, 50) and (300,
    /// 110) give (200, 80). The result goes straight to Tap as a screen point.
    /// </summary>
    private static Vector2 CentreOf(Node uiNode)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        uiNode.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Holds still for 12 frames before moving, so that the object is picked up first, then moves
    /// over 15 frames and rests for 2 before letting go. The target is projected only after the
    /// hold, so it follows the camera if that has moved meanwhile.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector3 from, Vector3 to)
    {
        var camera = Objects.Find("Main Camera")!.GetComponent<Camera>()!;
        host.Press(ScreenPoint(camera, from));
        host.RunFrames(12);
        host.Move(ScreenPoint(camera, to), frames: 15);
        host.Hold(2);
        host.Release();
    }

    private static Vector2 ScreenPoint(Camera camera, Vector3 world)
    {
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }
}
