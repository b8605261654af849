/*
 * Sets out the rules for opening, stacking and closing windows over the map. Each test runs its
 * own ShellHost to the map, opens windows by template, and steps time to land before, during or
 * after a slide. A window that slides in blocks further opening until it is done, and one that
 * slides out leaves the stack only afterwards. The back key and CloseAllWindows take windows away
 * at once. The order and number of the Closing and Closed events are part of what is checked.
 */
using Engine.Core;
using Kelp.Tinkerlot.Audio;
using Kelp.UI;

namespace Tinkerlot.Tests.Shell;

public sealed class WindowStackTests
{
    [Fact]
    public void ASecondWindowOpensOnlyOnceTheFirstHasSlidIn()
    {
        using var shell = new ShellHost();
        shell.RunToMap();

        var first = shell.UI.OpenWindow("UniversalPopup");
        Assert.NotNull(first);
        Assert.True(shell.UI.WindowIsOpening());
        // At 0.4 s the first window is still sliding, so the second request returns null and is
        // not queued; at 0.6 s the same call succeeds.
        shell.Host.RunSeconds(0.4f);
        Assert.Null(shell.UI.OpenWindow("UniversalPopup"));

        shell.Host.RunSeconds(0.2f);
        Assert.False(shell.UI.WindowIsOpening());
        var second = shell.UI.OpenWindow("UniversalPopup");
        Assert.NotNull(second);
        Assert.Same(second, shell.UI.CurrentWindow());
        // The list runs from the bottom window to the top one, and the last entry is the current
        // window.
        Assert.Equal([first, second], shell.UI.OpenedWindows);
    }

    [Fact]
    public void ABackKeyWhileAWindowSlidesInLetsTheNextWindowOpen()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var opened = 0;
        var first = shell.UI.OpenWindow("UniversalPopup")!;
        first.Opened += _ => opened++;

        // The slide is cut short, so Opened is never raised. The opening state must be cleared all
        // the same, or no window could open afterwards.
        shell.PressBack();
        shell.Host.RunSeconds(1f);

        Assert.True(first.IsDestroyed);
        Assert.Equal(0, opened);
        Assert.False(shell.UI.WindowIsOpening());
        Assert.NotNull(shell.UI.OpenWindow("UniversalPopup"));
    }

    [Fact]
    public void ClosingTheLowerOfTwoCopiesOfATemplateLeavesTheUpperOne()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        // Both windows come from the same template, so closing has to go by the instance; a search
        // by template name could take the wrong one.
        var lower = shell.OpenSlidIn();
        var upper = shell.OpenSlidIn();

        lower.Close();
        shell.Host.RunSeconds(0.6f);

        Assert.True(lower.IsDestroyed);
        Assert.False(upper.IsDestroyed);
        Assert.Equal([upper], shell.UI.OpenedWindows);
    }

    [Fact]
    public void CloseAllWindowsEmptiesTheStack()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var windows = new List<Window>();
        for (var i = 0; i < 3; i++)
            windows.Add(shell.OpenSlidIn());

        shell.UI.CloseAllWindows();

        // No frame is run after the call, so the stack is emptied and the windows are destroyed
        // before CloseAllWindows returns.
        Assert.Empty(shell.UI.OpenedWindows);
        Assert.Null(shell.UI.CurrentWindow());
        Assert.All(windows, w => Assert.True(w.IsDestroyed));
    }

    [Fact]
    public void AMissingWindowTemplateIsLoggedAndBlocksNothing()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var errors = new List<string>();
        void Listen(Engine.Diagnostics.LogMessage message)
        {
            if (message.Type == Engine.Diagnostics.LogType.Error) errors.Add(message.Message);
        }

        // The log event is static, so the listener is taken off in the finally block even when the
        // assertion fails; otherwise it would go on listening during later tests.
        Engine.Diagnostics.Log.MessageLogged += Listen;
        try
        {
            Assert.Null(shell.UI.OpenWindow("NoSuchWindow"));
        }
        finally
        {
            Engine.Diagnostics.Log.MessageLogged -= Listen;
        }

        Assert.Contains("Can't load window NoSuchWindow", errors);
        // The failed load must not leave the controller in its opening state, which would make the
        // next OpenWindow return null.
        Assert.False(shell.UI.WindowIsOpening());
        Assert.NotNull(shell.UI.OpenWindow("UniversalPopup"));
    }

    [Fact]
    public void ClosingPlaysTheCloseSoundAndRaisesClosingAtOnceAndClosedOnceAfterTheSlide()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var window = shell.OpenSlidIn();
        var events = new List<string>();
        window.Closing += () => events.Add("Closing");
        window.Closed += _ => events.Add("Closed");

        window.Close();
        Assert.Equal(["Closing"], events);
        Assert.True(Sound.Close.IsPlaying());
        shell.Host.RunSeconds(0.25f);
        // A second Close during the slide must do nothing: the list still ends with one Closing
        // and one Closed.
        window.Close();
        shell.Host.RunSeconds(0.35f);

        Assert.Equal(["Closing", "Closed"], events);
        Assert.Empty(shell.UI.OpenedWindows);
        // The window has left the stack by now, but its destruction is only relied on after one
        // more frame.
        shell.Host.RunFrame();
        Assert.True(window.IsDestroyed);
    }

    [Fact]
    public void AWindowWithoutAnAppearingPartOpensAtOnceAndIsClosedBeforeItsClosingEvent()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        // A template with nothing but a Window component has no part to slide, so opening and
        // closing both finish within the call.
        var template = World.Current.CreateNode("PlainWindow", World.Current.TemplateScene).AddComponent<Window>();
        var events = new List<string>();

        var window = shell.UI.OpenWindow(template)!;
        Assert.False(shell.UI.WindowIsOpening());
        window.Closing += () => events.Add("Closing");
        window.Closed += _ => events.Add("Closed");
        window.Close();

        // Reversed compared with a sliding window: with no slide to wait for, Closed is raised
        // inside Close before Closing. A listener that needs Closing first cannot count on it
        // here.
        Assert.Equal(["Closed", "Closing"], events);
        Assert.Empty(shell.UI.OpenedWindows);
    }

    [Fact]
    public void TheBackKeyDestroysTheTopWindowWithoutItsEvents()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var lower = shell.OpenSlidIn();
        var upper = shell.OpenSlidIn();
        var events = 0;
        upper.Closing += () => events++;
        upper.Closed += _ => events++;

        // Unlike Close, the back key skips both events, so clean-up tied to Closing or Closed does
        // not run this way.
        shell.PressBack();

        Assert.True(upper.IsDestroyed);
        Assert.Equal(0, events);
        Assert.Equal([lower], shell.UI.OpenedWindows);
        // The key was used up by the window: the map stays and no quit is requested.
        Assert.IsType<MapInterface>(shell.Screen);
        Assert.False(shell.Host.QuitRequested);
    }
}
