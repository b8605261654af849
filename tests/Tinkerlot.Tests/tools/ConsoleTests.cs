/*
 * Checks the in-game log console by working it as a player would: an Overlay opens it through the
 * debug menu, taps find controls by their drawn label, and the recorder tells what the last frame
 * showed. Entries come in through Log or directly through Console.Receive, and a frame has to run
 * before the drawn result can be checked. xUnit builds a new instance for each test case, so each
 * one starts with its own overlay and an open console.
 */
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Platform;
using Engine.UI;
using HUDWidget;
using Assert = Xunit.Assert;
using Console = HUDWidget.Console;

namespace Tinkerlot.Tests.Tools;

public sealed class ConsoleTests : IDisposable
{
    private readonly Overlay _overlay = new();

    public ConsoleTests()
    {
        // The current clipboard is a static setting; with one held in memory, the copy test reads
        // back what the console wrote and leaves the desktop's clipboard alone.
        Clipboard.Current = new MemoryClipboard();
        _overlay.Toggle("Console");
    }

    private Console Console => _overlay.Widget<Console>();

    public void Dispose() => _overlay.Dispose();

    [Theory]
    [InlineData(Console.Anchor.Top, 440, 0)]
    [InlineData(Console.Anchor.TopLeft, 0, 0)]
    [InlineData(Console.Anchor.TopRight, 880, 0)]
    [InlineData(Console.Anchor.Left, 0, 210)]
    [InlineData(Console.Anchor.Right, 880, 210)]
    [InlineData(Console.Anchor.Center, 440, 210)]
    [InlineData(Console.Anchor.BottomLeft, 0, 420)]
    [InlineData(Console.Anchor.Bottom, 440, 420)]
    [InlineData(Console.Anchor.BottomRight, 880, 420)]
    [InlineData((Console.Anchor)9, 0, 0)]
    public void The_anchor_places_the_window_on_the_screen(Console.Anchor anchor, float x, float y)
    {
        // A 400 by 300 window on a 1280 by 720 screen leaves 880 by 420 free: the near edge is 0,
        // the centre half of that (440, 210) and the far edge all of it, with y growing downwards.
        // The value 9 lies past BottomRight and must give the default rectangle instead of
        // throwing.
        var placed = Console.AlignmentAnchor(anchor, 400, 300, 1280, 720);

        Assert.Equal(anchor <= Console.Anchor.BottomRight ? new Rect(x, y, 400, 300) : default, placed);
    }

    [Fact]
    public void The_console_shows_what_is_logged_while_it_is_open_errors_with_their_stack()
    {
        Log.Info("Loading: LOC_1");
        Log.Warning("Low on cups");
        // These two go in through Receive so that each carries a stack chosen here. Both types are
        // red and count as errors, but the stack is drawn for the Error entry and not for the
        // Exception.
        Console.Receive(new Console.logStruct("Boom", "at Kitchen.Stove()", LogType.Error));
        Console.Receive(new Console.logStruct("Bad", "at Kitchen.Sink()", LogType.Exception));
        _overlay.Host.RunFrame();

        Assert.Equal(Color.White with { A = 0.92f }, _overlay.Gui.Find("Loading: LOC_1").Color);
        Assert.Equal(Color.Yellow with { A = 0.92f }, _overlay.Gui.Find("Low on cups").Color);
        Assert.Equal(Color.Red with { A = 0.92f }, _overlay.Gui.Find("Boom").Color);
        Assert.True(_overlay.Gui.Shows("at Kitchen.Stove()"));
        Assert.Equal(Color.Red with { A = 0.92f }, _overlay.Gui.Find("Bad").Color);
        Assert.False(_overlay.Gui.Shows("at Kitchen.Sink()"));
        Assert.Equal(2, Console.ErrorCount);
        // The normal window is 900 by 300 and centred at the bottom: (1280 - 900) / 2 = 190 and
        // 720 - 300 = 420.
        Assert.Equal(new Rect(190, 420, 900, 300), Console.ConsoleRect);
    }

    [Fact]
    public void A_message_logged_on_another_thread_joins_on_the_next_frame()
    {
        var loader = new Thread(() => Log.Info("from the loader"));
        loader.Start();
        // Join makes sure the message has been logged before the check, so its absence means that
        // it waits for a frame, not that the thread was slow.
        loader.Join();
        Assert.DoesNotContain(Console.LogResults, e => e.message == "from the loader");

        _overlay.Host.RunFrame();

        Assert.Contains(Console.LogResults, e => e.message == "from the loader");
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(18, false)]
    public void A_double_tap_offers_copy_in_the_full_screen_view(int framesApart, bool offered)
    {
        _overlay.Tap("FullScreen");
        Assert.True(Console.IsFullScreen);
        Assert.Equal(new Rect(0, 0, 1280, 720), Console.ConsoleRect);
        // The pause keeps the tap on FullScreen from being taken for the first half of the double
        // tap.
        _overlay.Host.RunSeconds(1f);

        DoubleTap(framesApart);

        Assert.Equal(offered, Console.IsClipboardAvailable);
        Assert.Equal(offered, _overlay.Gui.Shows("Copy"));
    }

    [Fact]
    public void Copy_puts_every_message_on_the_clipboard_without_stack_traces()
    {
        Console.Receive(new Console.logStruct("first", "", LogType.Info));
        Console.Receive(new Console.logStruct("second", "at Game.Main()", LogType.Error));
        _overlay.Tap("FullScreen");
        _overlay.Host.RunSeconds(1f);
        DoubleTap(6);

        _overlay.Tap("Copy");

        Assert.Equal("first\nsecond\n", Clipboard.Text);
        Assert.False(_overlay.Gui.Shows("Copy"));
        _overlay.Tap("2x size");
        Assert.Equal(new Rect(190, 420, 900, 300), Console.ConsoleRect);
    }

    [Fact]
    public void Collapsing_shows_each_entry_once_in_first_seen_order_and_warnings_are_no_errors()
    {
        foreach (var text in new[] { "cup", "plate", "cup", "cup", "plate" })
        {
            Console.Receive(new Console.logStruct(text, "", LogType.Warning));
        }

        OpenSettings();
        _overlay.Tap("Collapse");
        _overlay.Tap("OK");

        // Collapsing filters only what is shown: five entries give two rows, while LogResults
        // still holds five.
        Assert.Equal(["cup", "plate"], Console.Shown.Select(e => e.message));
        Assert.Equal(5, Console.LogResults.Count);
        Assert.Equal(0, Console.ErrorCount);
        Assert.Single(_overlay.Gui.Texts, t => t.Text == "cup");
    }

    [Fact]
    public void Auto_clear_empties_the_list_when_it_reaches_a_thousand_entries_and_clear_keeps_the_error_count()
    {
        OpenSettings();
        _overlay.Tap("Auto Clear");
        _overlay.Tap("OK");
        for (var i = 0; i < 999; i++)
        {
            Console.Receive(new Console.logStruct("entry " + i, "", LogType.Error));
        }

        // One entry below the limit nothing is cleared. The next is an Info, which brings the list
        // to 1000 without raising the error count, so that count stays at 999 through both ways of
        // clearing.
        _overlay.Host.RunFrame();
        Assert.Equal(999, Console.LogResults.Count);
        Console.Receive(new Console.logStruct("the thousandth", "", LogType.Info));
        _overlay.Host.RunFrame();
        Assert.Empty(Console.LogResults);

        Console.Receive(new Console.logStruct("after", "", LogType.Info));
        _overlay.Host.RunFrame();
        _overlay.Tap("Clear");
        Assert.Empty(Console.LogResults);
        Assert.Equal(999, Console.ErrorCount);
    }

    [Fact]
    public void Minimised_the_console_shows_its_error_count_which_opens_it_again()
    {
        Console.Receive(new Console.logStruct("Boom", "", LogType.Error));
        _overlay.Host.RunFrame();

        _overlay.Tap("Minimize");
        Assert.True(Console.IsMinimize);
        Assert.Equal(new Rect(530, 676, 220, 44), Console.ConsoleRect);
        Assert.True(_overlay.Gui.Shows("Console"));

        // The minimised bar draws the error count as a label of its own, so after one error the
        // text to tap is 1.
        _overlay.Tap("1");
        Assert.False(Console.IsMinimize);
        Assert.Equal(new Rect(190, 420, 900, 300), Console.ConsoleRect);
    }

    [Fact]
    public void The_console_can_be_dragged_but_not_off_the_screen()
    {
        var header = new System.Numerics.Vector2(800, _overlay.Gui.Find("Minimize").Centre.Y);

        _overlay.Host.Drag(header, header + new System.Numerics.Vector2(-400, 300), frames: 6);

        // The pointer's y grows upwards and the rectangle's downwards, so 300 up turns 420 into
        // 120. Sideways, 190 - 400 = -210 is held at 0.
        Assert.Equal(new Rect(0, 120, 900, 300), Console.ConsoleRect);
    }

    /// <summary>Two taps on the middle of the console, their presses that many frames apart.</summary>
    private void DoubleTap(int framesApart)
    {
        var middle = Console.ConsoleRect.Center;
        // ConsoleRect counts y from the top of the 720 pixel screen and taps count it from the
        // bottom, hence the flip.
        var onScreen = new System.Numerics.Vector2(middle.X, 720 - middle.Y);
        _overlay.Host.Tap(onScreen);
        // The first tap uses up two of the frames itself, so 9 apart leaves 7 to run; framesApart
        // must be at least 2.
        _overlay.Host.RunFrames(framesApart - 2);
        _overlay.TapAt(onScreen);
    }

    private void OpenSettings()
    {
        _overlay.Tap("FullScreen");
        _overlay.Tap("Settings");
    }
}
