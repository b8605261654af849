/*
 * Exercises the immediate-mode GUI by running small Draw callbacks on GuiPanel components and
 * sending taps, drags and typed text through a headless host. State such as window rectangles,
 * text and scroll offsets lives in the test's local variables: each Draw passes the current value
 * in and stores the returned one, and the asserts read those variables. Positions are written in
 * GUI units and converted by Screen before they go to the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GuiTests
{
    // GUI units are top-left origin; the host's screen is 1920 x 1080 with a bottom-left origin.
    private static Vector2 Screen(float x, float y) => new(x, 1080 - y);

    [Fact]
    public void ButtonReportsOneClickWhenPressedAndReleasedOnIt()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            if (Gui.Button(new Rect(10, 10, 100, 30), "Reset"))
            {
                clicks++;
            }
        };

        host.Tap(Screen(50, 20));
        // Idle frames after the tap show that the click is not reported again.
        host.RunFrames(2);
        host.Tap(Screen(50, 200));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void MatrixScalesControlsAndThePointer()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            // Doubling makes the button cover x 20 to 220 and y 20 to 80 on screen.
            Gui.Matrix = Matrix3x2.CreateScale(2f);
            if (Gui.Button(new Rect(10, 10, 100, 30), "Big"))
            {
                clicks++;
            }
        };

        // Maps back to (75, 25), inside the button; without scaling the pointer, x 150 would lie
        // beyond its right edge at 110.
        host.Tap(Screen(150, 50));
        Assert.Equal(1, clicks);
        // Maps back to (25, 10), exactly on the button's top edge, which still counts as a hit.
        host.Tap(Screen(50, 20));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void DraggedWindowFollowsThePointer()
    {
        using var host = new HeadlessHost();
        var window = new Rect(100, 100, 300, 200);
        var toggled = false;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            // The returned rectangle has to be stored, or the movement would be lost on the next
            // pass. Controls inside use coordinates relative to the window's corner.
            window = Gui.Window(7, window, _ =>
            {
                toggled = Gui.Toggle(new Rect(10, 30, 200, 20), toggled, "Show grid");
                Gui.DragWindow(new Rect(0, 0, 300, 24));
            }, "Debug");
        };

        // Grabs the window at its local point (50, 10), inside the 24-unit drag strip, and moves
        // it by (100, 50).
        host.Drag(Screen(150, 110), Screen(250, 160), frames: 5);
        Assert.Equal(new Rect(200, 150, 300, 200), window);

        // Local point (20, 40) in the moved window: on the toggle and below the drag strip, so the
        // window stays put.
        host.Tap(Screen(220, 190));
        Assert.True(toggled);
        Assert.Equal(new Rect(200, 150, 300, 200), window);
    }

    [Fact]
    public void AWindowDraggedByItsWholeAreaStillLetsItsControlsTakeAPress()
    {
        using var host = new HeadlessHost();
        var window = new Rect(100, 100, 300, 200);
        var clicks = 0;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            window = Gui.Window(8, window, _ =>
            {
                if (Gui.Button(new Rect(10, 30, 100, 30), "Clear"))
                {
                    clicks++;
                }

                // Comes after the button, so the button has the first claim on a press that both
                // could take.
                Gui.DragWindow();
            }, "Console");
        };

        // Starts on the button at local (50, 40), so the window must not move. It ends off the
        // button, so it does not count as a click either.
        host.Drag(Screen(150, 140), Screen(250, 190), frames: 5);
        Assert.Equal(new Rect(100, 100, 300, 200), window);
        // Starts at local (200, 150), clear of the button, and so drags the window.
        host.Drag(Screen(300, 250), Screen(400, 300), frames: 5);

        Assert.Equal(new Rect(200, 150, 300, 200), window);
        host.Tap(Screen(250, 190));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATouchThatBeginsOnAWindowIsTheGuisAloneUntilItEnds()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var seenByGame = new List<TouchPhase>();
        // Stands for game code: it records the phases of the touches that the input system still
        // shows outside the window's panel.
        new Node("Game").AddComponent<GuiPanel>().Draw = () => seenByGame.AddRange(Engine.Input.Input.Touches.Select(t => t.Phase));
        var panel = new Node("Tools").AddComponent<GuiPanel>();
        panel.Draw = () => Gui.Window(9, new Rect(100, 100, 300, 200), _ =>
        {
            if (Gui.Button(new Rect(10, 30, 100, 30), "Clear"))
            {
                clicks++;
            }
        }, "Console");
        host.RunFrame();

        // Begins on the window and ends far outside it. The game must not see the touch even after
        // it has left the window.
        host.Drag(Screen(150, 140), Screen(700, 700), frames: 3);
        host.Tap(Screen(150, 140));
        Assert.Equal(1, clicks);
        Assert.Empty(seenByGame);

        host.Tap(Screen(600, 140));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], seenByGame);

        panel.Enabled = false;
        // Runs a frame without the panel, after which the same spot belongs to the game again.
        host.RunFrame();
        seenByGame.Clear();
        host.Tap(Screen(150, 140));
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], seenByGame);
    }

    [Fact]
    public void WhereTwoWindowsOverlapThePressGoesToTheOneDrawnOnTop()
    {
        using var host = new HeadlessHost();
        var under = new Rect(100, 100, 300, 200);
        var clicks = 0;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            under = Gui.Window(10, under, _ => Gui.DragWindow(), "Under");
            Gui.Window(11, new Rect(150, 120, 100, 50), _ =>
            {
                if (Gui.Button(new Rect(0, 0, 100, 50), "Above"))
                {
                    clicks++;
                }
            }, "Over");
        };
        host.RunFrame();

        host.Tap(Screen(200, 145));
        // Starts where both windows lie. The upper one takes the press, so the lower one does not
        // move, and the release off the button adds no click.
        host.Drag(Screen(200, 145), Screen(300, 245), frames: 4);
        Assert.Equal((1, new Rect(100, 100, 300, 200)), (clicks, under));

        // x 350 is beyond the upper window's right edge at 250, so this drag reaches the lower
        // window.
        host.Drag(Screen(350, 145), Screen(450, 245), frames: 4);
        Assert.Equal(new Rect(200, 200, 300, 200), under);
    }

    [Fact]
    public void TextFieldTakesTypedCharactersWhileFocused()
    {
        using var host = new HeadlessHost();
        var text = "ab";
        new Node("Tools").AddComponent<GuiPanel>().Draw = () => text = Gui.TextField(new Rect(10, 10, 200, 24), text);

        // Typed before the field has been tapped, so the text must be ignored.
        host.Input.Type("x");
        host.RunFrame();
        Assert.Equal("ab", text);

        host.Tap(Screen(20, 20));
        host.Input.Type("cд");
        host.RunFrame();
        // Removes the Cyrillic letter as one character, leaving "abc" before the final "e" is
        // typed.
        host.PressKey(Engine.Input.KeyCode.Backspace);
        host.Input.Type("e");
        host.RunFrame();

        Assert.Equal("abce", text);
    }

    [Fact]
    public void LayoutStacksControlsAndRowsPlaceThemSideBySide()
    {
        using var host = new HeadlessHost();
        var renderer = new RecordingUiRenderer();
        UiSystem.Of(host.World).Renderer = renderer;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            // Clearing at the start of each Draw keeps only the fills of the latest pass.
            renderer.Fills.Clear();
            GuiLayout.Button("One", GuiLayout.Width(100), GuiLayout.Height(20));
            GuiLayout.Space(10);
            GuiLayout.BeginHorizontal();
            GuiLayout.Button("Two", GuiLayout.Width(50), GuiLayout.Height(20));
            GuiLayout.Button("Three", GuiLayout.Width(60), GuiLayout.Height(20));
            GuiLayout.EndHorizontal();
            GuiLayout.Button("Four", GuiLayout.Width(100), GuiLayout.Height(20));
        };

        // Recorded fills use a bottom-left origin, so y is 1080 minus the GUI y minus the height:
        // the row at 34 becomes 1080 - 34 - 20 = 1026.
        host.RunFrame();

        // Margins of 4: One at y 0; the row at 20 + 4 + 10 = 34; Four below the row at 34 + 20 + 4 = 58.
        Assert.Equal(
            [new Rect(0, 1060, 100, 20), new Rect(0, 1026, 50, 20), new Rect(54, 1026, 60, 20), new Rect(0, 1002, 100, 20)],
            renderer.Fills);
    }

    [Fact]
    public void LayoutScrollViewScrollsByDraggingWithinItsContent()
    {
        using var host = new HeadlessHost();
        var scroll = Vector2.Zero;
        new Node("Tools").AddComponent<GuiPanel>().Draw = () =>
        {
            scroll = GuiLayout.BeginScrollView(scroll, GuiLayout.Width(300), GuiLayout.Height(100));
            // Twenty rows of 20 units are at least 400 high, far more than the 100-unit view, so
            // there is room to scroll by 80.
            for (var i = 0; i < 20; i++)
            {
                GuiLayout.Label("Line " + i, GuiLayout.Height(20));
            }

            GuiLayout.EndScrollView();
        };

        host.RunFrames(2);
        host.Drag(Screen(100, 90), Screen(100, 10), frames: 4);
        Assert.Equal(80f, scroll.Y, 2);

        host.Drag(Screen(100, 10), Screen(100, 90), frames: 4);
        // The first drag back already returns to 0; the second checks that the offset stops there
        // and does not become negative.
        host.Drag(Screen(100, 10), Screen(100, 90), frames: 4);
        Assert.Equal(0f, scroll.Y, 2);
    }
}
