/*
 * Plays the map screen through taps and key presses and checks the texts, windows and saved
 * preferences that result. xUnit makes a new instance of the class for each test, so each one has
 * its own host, which Dispose shuts down. Tests begin with BootToMap, then use GateSteps to bring
 * up the gate in front of the settings and reset buttons. SavedLocations reads the stored progress
 * before and after a reset, and TapDialogButton answers the confirmation.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot.State;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The map as a child and a grown-up meet it: its language, the gate in front of the settings, and starting over.</summary>
public sealed class MapScenarioTests : IDisposable
{
    /// <summary>
    /// SavedLocations filters this array, so its results keep this order and can be compared with a
    /// literal list.
    /// </summary>
    private static readonly string[] Locations = ["LOC_1", "LOC_2", "LOC_3", "LOC_4"];
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    private UIController UI => Objects.FindOfType<UIController>()!;

    [Fact]
    public void AStartOnARussianSystemShowsTheMapAndTheLocationInRussian()
    {
        // Set before the Bootstrap scene loads, so start-up already sees the Russian system.
        DeviceInfo.SystemLanguage = SystemLanguage.Russian;
        var map = BootToMap();

        Assert.Equal("zandor_logo_ru.mp4", Objects.FindOfType<Kelp.Tinkerlot.Platform.FullScreenVideo>()!.File);
        Assert.Equal(["Дом", "Замок", "Зимний парк", "Цирк"], Enumerable.Range(1, 4).Select(i => TextAt(map.Node, $"Button_LOC_{i}/Label")));
        Assert.Equal(("Настройки", "Раскраски", "Начать заново"),
            (TextAt(map.Node, "SettingsButton/Label"), TextAt(map.Node, "ColouringButton/Label"), TextAt(map.Node, "ResetButton/Label")));

        _host.Tap(UiPoint.CentreOf(map.Node.Find("Button_LOC_1")!));
        // Waits for the fader as well as the new interface, since the interface can be current
        // while the screen is still covered.
        Assert.True(_host.RunUntil(() => UI.CurrentInterface is GameplayInterface && !UI.FaderIsVisible(), 5f), "the house did not open");
        Assert.Equal("Карта", TextAt(UI.CurrentInterface!.Node, "MapButton/Label"));
        Assert.Equal("Russian", Preferences.GetString("Language"));
    }

    [Fact]
    public void TheSettingsButtonOpensTheGateAWrongShapeLocksItAndTheRightShapeHeldPassesIt()
    {
        var map = BootToMap();

        var gate = GateSteps.TapForGate(_host, map, "SettingsButton");
        _host.Tap(UiPoint.CentreOf(GateSteps.WrongShape(gate)));
        // Runs just past the window's slide, so the closing gate has been destroyed by the time it
        // is checked.
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.True(gate.IsDestroyed);
        Assert.False(gate.IsAgeConfirmed);

        gate = GateSteps.TapForGate(_host, map, "SettingsButton");
        // This is a new gate object, yet it shows the wait message: the lock outlives the window
        // that caused it.
        Assert.Equal("Please wait a moment, then try again.", GateSteps.Question(gate));
        GateSteps.HoldShape(_host, GateSteps.AskedShapeOnceUnlocked(gate), 0.5f);
        Assert.False(gate.IsAgeConfirmed);

        _host.RunSeconds(ParentControlWindow.LockSeconds);
        // Held 0.2 longer than TIME_HOLD, so frame rounding cannot leave the hold too short.
        GateSteps.HoldShape(_host, GateSteps.AskedShapeOnceUnlocked(gate), ParentControlWindow.TIME_HOLD + 0.2f);
        Assert.True(gate.IsAgeConfirmed);
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.True(gate.IsDestroyed);
    }

    [Fact]
    public void StartingOverNeedsTheGateAndAConfirmationAndACancelledResetKeepsEveryLocation()
    {
        var map = BootToMap();
        // Visiting locations 1 and 3 gives them saved state, while 2 and 4 stay without any. The
        // map is fetched again after each return, since the later steps need the one now on
        // screen.
        foreach (var number in new[] { 1, 3 })
        {
            StartUp.IntoLocation(_host, number);
            _host.PressKey(KeyCode.Escape);
            Assert.True(_host.RunUntil(() => UI.CurrentInterface is MapInterface && !UI.FaderIsVisible(), 5f));
            map = (MapInterface)UI.CurrentInterface!;
        }

        var saved = SavedLocations();
        Assert.Equal(["LOC_1", "LOC_3"], saved);

        var gate = GateSteps.TapForGate(_host, map, "ResetButton");
        _host.Tap(UiPoint.CentreOf(GateSteps.WrongShape(gate)));
        // Sits out the lock from the wrong shape, so that the next pass through the gate is not
        // held up by it.
        _host.RunSeconds(ParentControlWindow.LockSeconds + 1f);
        Assert.Equal(saved, SavedLocations());

        var dialog = GateSteps.PassGateFor<Dialog>(_host, map, "ResetButton");
        Assert.Equal("Start over?", TextAt(dialog.Node, "Panel/Caption"));
        TapDialogButton(dialog, "Keep playing");
        Assert.Equal(saved, SavedLocations());
        Assert.Empty(map.Node.GetComponentsInChildren<Engine.Animation.LegacyAnimation>());

        // Hides one button to show that the reset effect skips it without leaving a gap in the
        // rhythm.
        map.Node.Find("Button_LOC_2")!.SetActive(false);
        dialog = GateSteps.PassGateFor<Dialog>(_host, map, "ResetButton");
        TapDialogButton(dialog, "Start over");
        Assert.Empty(SavedLocations());
        // Holds the time at which each button's ResetFX node first gained a child; TryAdd keeps
        // the earliest. Times count from this loop and not from the tap, so only their differences
        // are checked. With button 1 at 0.1, button 3 is due near 0.6 and button 4 near 1.1.
        var firstSeen = new Dictionary<int, float>();
        for (var time = 0f; time < 2.5f; time += _host.FrameTime)
        {
            foreach (var i in Enumerable.Range(1, 4).Where(i => map.Node.Find($"Button_LOC_{i}/ResetFX")!.ChildCount > 0))
            {
                firstSeen.TryAdd(i, time);
            }

            _host.RunFrame();
        }

        Assert.Equal([1, 3, 4], firstSeen.Keys.Order());
        Assert.InRange(firstSeen[3] - firstSeen[1], 0.45f, 0.55f);
        Assert.InRange(firstSeen[4] - firstSeen[3], 0.45f, 0.55f);
    }

    private MapInterface BootToMap()
    {
        _host.LoadScene("Bootstrap");
        return StartUp.RunToMap(_host);
    }

    /// <summary>
    /// A location counts as saved when the preferences hold its scene key, whatever the stored
    /// value is.
    /// </summary>
    private static string[] SavedLocations() =>
        [.. Locations.Where(l => Preferences.HasKey(PrefsStateSerializerHelper.SceneKey(l)))];

    private static string TextAt(Node root, string path) => root.Find(path)!.GetComponent<Text>()!.Content;

    private void TapDialogButton(Dialog dialog, string label)
    {
        // Finds the button by its visible label; Single throws if none or more than one matches,
        // and buttons without a text are passed over.
        var button = dialog.Node.GetComponentsInChildren<Button>().Single(b => b.Node.GetComponentInChildren<Text>()?.Content == label);
        _host.Tap(UiPoint.CentreOf(button.Node));
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
    }
}
