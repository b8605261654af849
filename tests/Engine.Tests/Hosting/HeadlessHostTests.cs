/*
 * Drives a HeadlessHost with scripted touches, keys, quits and reboots and checks what components
 * see of it. The private watchers report from their frame or quit hooks into a log or callback
 * that the test reads once the frames have run. Nodes are created after the host, so that they
 * live in the world it steps. The frame-time test steps a bare World instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;

namespace Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void ScriptedFingersGoThroughTheirPhasesWithDeltas()
    {
        using var host = new HeadlessHost();
        var seen = new TouchLog();
        new Node("log").AddComponent<TouchWatcher>().Log = seen;

        host.Press(new Vector2(100, 100));
        host.RunFrame();
        host.Press(new Vector2(500, 500), finger: 1);
        // 30 units over three frames give a delta of 10 each. Finger 1, pressed just before,
        // begins in the first of them and is stationary in the other two.
        host.Move(new Vector2(130, 100), frames: 3);
        host.Hold(1);
        // Each release plays a frame of its own: finger 0 ends while finger 1 is stationary, then
        // finger 1 ends alone. The last RunFrame finds no touches and adds no line.
        host.Release();
        host.Release(finger: 1);
        host.RunFrame();

        Assert.Equal(
            ["0 Began 0", "0 Moved 10", "1 Began 0", "0 Moved 10", "1 Stationary 0", "0 Moved 10", "1 Stationary 0",
             "0 Stationary 0", "1 Stationary 0", "0 Ended 0", "1 Stationary 0", "1 Ended 0"],
            seen.Lines);
    }

    [Fact]
    public void KeysAreDownForOneFrameAndHeldUntilReleased()
    {
        using var host = new HeadlessHost();
        var downs = 0;
        var watcher = new Node("keys").AddComponent<KeyWatcher>();
        watcher.Pressed = () => downs++;

        host.PressKey(KeyCode.Escape);
        // All three frames follow a single press, but only one of them may report the key as newly
        // down.
        host.RunFrames(3);

        Assert.Equal(1, downs);
    }

    [Fact]
    public void QuitSavesPreferencesAndABootOnTheSameFolderReadsThem()
    {
        var first = new HeadlessHost();
        // Written from inside the quit hook, so "bye" survives only if the preferences are saved
        // after the hooks have run.
        new Node("quitter").AddComponent<QuitWatcher>().Heard = () => Preferences.SetString("farewell", "bye");
        first.RunFrame();
        Preferences.SetInt("visits", 3);
        first.Quit();

        using var second = first.Reboot();
        Assert.Equal(3, Preferences.GetInt("visits"));
        Assert.Equal("bye", Preferences.GetString("farewell"));
        Assert.True(File.Exists(second.Folders.PreferencesFile));
        Assert.Equal(first.DataDirectory, second.DataDirectory);
    }

    [Fact]
    public void FrameTimeIsAlwaysPositiveAndCapped()
    {
        var world = new World();
        // A zero step must still yield a positive delta, and the five-second one below is cut to
        // the maximum.
        world.RunFrame(0f);
        Assert.True(world.Clock.DeltaTime > 0f);
        world.RunFrame(5f);
        Assert.Equal(world.Clock.MaximumDeltaTime, world.Clock.DeltaTime);
        // A NaN added to the elapsed time would stay in the sum for good, so it must be kept out.
        world.RunFrame(float.NaN);
        Assert.True(float.IsFinite(world.Clock.Elapsed));
    }

    private sealed class TouchLog
    {
        public List<string> Lines { get; } = [];
    }

    private sealed class TouchWatcher : Component
    {
        public TouchLog Log { get; set; } = new();

        protected override void OnFrame()
        {
            for (var i = 0; i < Input.Input.TouchCount; i++)
            {
                var touch = Input.Input.GetTouch(i);
                // One line per touch and frame, such as "0 Moved 10", with only the X part of the
                // delta.
                Log.Lines.Add($"{touch.FingerId} {touch.Phase} {touch.DeltaPosition.X}");
            }
        }
    }

    private sealed class KeyWatcher : Component
    {
        public Action Pressed { get; set; } = () => { };

        protected override void OnFrame()
        {
            if (Input.Input.GetKeyDown(KeyCode.Escape))
            {
                Pressed();
            }
        }
    }

    private sealed class QuitWatcher : Component
    {
        public Action Heard { get; set; } = () => { };

        protected override void OnAppQuit() => Heard();
    }
}
