/*
 * Checks what the back key and the map button do on each kind of screen. The table test asks
 * UIController.BackKeyActionFor directly, using a screen built by MakeScreen. The other tests
 * drive a ShellHost, pressing keys or buttons, advancing simulated seconds, then reading the
 * scene, the screen or the quit flag. Each test builds and disposes its own ShellHost.
 */
using Engine.Core;
using Kelp.Tinkerlot.Manipulation;
using Kelp.UI;

namespace Tinkerlot.Tests.Shell;

public sealed class BackKeyTests
{
    /// <summary>
    /// InlineData accepts only constants, so rows name a screen by this enum and MakeScreen turns
    /// the name into a component.
    /// </summary>
    public enum ScreenKind
    {
        None,
        Loading,
        GameLogo,
        Map,
        Gameplay,
        Other,
    }

    /// <summary>
    /// The rows fix the order of precedence. A visible fader beats an open window (Gameplay, 1,
    /// fader gives Nothing), and an open window beats blocked touches (Gameplay, 1, blocked gives
    /// CloseLastWindow). Blocked touches stop the key in gameplay but not on the map, which still
    /// quits.
    /// </summary>
    [Theory]
    [InlineData(ScreenKind.None, 0, false, false, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.None, 1, false, false, BackKeyAction.CloseLastWindow)]
    [InlineData(ScreenKind.Loading, 0, false, false, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.GameLogo, 0, false, false, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.Map, 0, false, false, BackKeyAction.Quit)]
    [InlineData(ScreenKind.Map, 0, true, false, BackKeyAction.Quit)]
    [InlineData(ScreenKind.Map, 2, false, false, BackKeyAction.CloseLastWindow)]
    [InlineData(ScreenKind.Gameplay, 0, false, false, BackKeyAction.GoToMap)]
    [InlineData(ScreenKind.Gameplay, 0, true, false, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.Gameplay, 1, true, false, BackKeyAction.CloseLastWindow)]
    [InlineData(ScreenKind.Other, 0, false, false, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.Map, 0, false, true, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.Gameplay, 0, false, true, BackKeyAction.Nothing)]
    [InlineData(ScreenKind.Gameplay, 1, false, true, BackKeyAction.Nothing)]
    public void TheBackKeyActsByScreenWindowsTouchesAndFader(ScreenKind kind, int windows, bool touchesBlocked, bool faderVisible, BackKeyAction expected)
    {
        using var shell = new ShellHost();
        shell.Gestures.SetTouchesEnabled(!touchesBlocked);
        var screen = MakeScreen(kind, shell.Gestures);

        Assert.Equal(expected, UIController.BackKeyActionFor(screen, windows, faderVisible));
    }

    [Fact]
    public void OnTheMapTheBackKeyQuits()
    {
        using var shell = new ShellHost();
        shell.RunToMap();

        shell.PressBack();

        Assert.True(shell.Host.QuitRequested);
    }

    [Fact]
    public void OnALogoTheBackKeyDoesNothing()
    {
        using var shell = new ShellHost();

        shell.PressBack();
        shell.Host.RunSeconds(6.5f);
        shell.PressBack();

        Assert.IsType<GameLogoInterface>(shell.Screen);
        Assert.False(shell.Host.QuitRequested);
    }

    [Fact]
    public void InALocationTheBackKeyGoesToTheMapOncePerFade()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        shell.Open<GameplayInterface>("GameplayInterface");

        // Counting starts only after the map is reached, so scene changes made while starting up
        // are not included.
        var switches = 0;
        shell.Scenes.SceneChanging += () => switches++;

        shell.PressBack();
        shell.PressBack();
        shell.PressBack();
        // The three presses all come before this wait, so they fall within one fade and must give
        // a single switch.
        shell.Host.RunSeconds(1.2f);

        Assert.Equal(1, switches);
        Assert.Equal("Map", shell.Scenes.CurrentScene);
        Assert.False(shell.Host.QuitRequested);
    }

    [Fact]
    public void TheBackKeyWhileTheFaderCoversTheClosedMapDoesNotQuit()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        // The fader has to be up before the map is closed. The extra frame then lets the closing
        // take effect before the key is pressed.
        shell.UI.ShowFader(true);
        shell.Host.RunSeconds(1.1f);
        shell.UI.CloseLastInterface();
        shell.Host.RunFrame();

        shell.PressBack();

        Assert.False(shell.Host.QuitRequested);
    }

    [Fact]
    public void TheMapButtonGoesToTheMapUnlessTouchesAreBlocked()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var gameplay = shell.Open<GameplayInterface>("GameplayInterface");
        var button = gameplay.Node.Find("MapButton")!.GetComponent<Engine.UI.Button>()!;

        shell.Gestures.SetTouchesEnabled(false);
        button.Press();
        shell.Host.RunSeconds(1.2f);
        // Null here shows that the blocked press loaded nothing even after a full fade's wait, so
        // the later "Map" can only come from the second press.
        Assert.Null(shell.Scenes.CurrentScene);

        shell.Gestures.SetTouchesEnabled(true);
        button.Press();
        shell.Host.RunSeconds(1.2f);
        Assert.Equal("Map", shell.Scenes.CurrentScene);
    }

    private static Interface? MakeScreen(ScreenKind kind, GestureController gestures)
    {
        var node = new Node(kind.ToString());
        Interface? screen = kind switch
        {
            ScreenKind.None => null,
            ScreenKind.Loading => node.AddComponent<LoadingInterface>(),
            ScreenKind.GameLogo => node.AddComponent<GameLogoInterface>(),
            ScreenKind.Map => node.AddComponent<MapInterface>(),
            ScreenKind.Gameplay => node.AddComponent<GameplayInterface>(),
            _ => node.AddComponent<Interface>(),
        };
        // A gameplay screen must hold the shell's own gesture controller, otherwise the
        // blocked-touches rows would block a controller the screen never asks. Other screens, and
        // null, pass untested.
        Assert.True(screen is not GameplayInterface gameplay || gameplay.GestureController == gestures);
        return screen;
    }
}
