/*
 * Times the way from the first logo to the map and checks what the UI controller does around its
 * fader. Each test makes its own ShellHost, whose constructor has already run the first frame, and
 * moves on by running seconds. Most checks therefore sit shortly before or after a change of
 * screen, and a change to the logo or fade times moves them all. The last test needs no shell, as
 * it only maps scene names to playlists.
 */
using Kelp.UI;

namespace Tinkerlot.Tests.Shell;

public sealed class StartUpSequenceTests
{
    [Fact]
    public void TheLogosShowFiveSecondsEachAndTheMapFollowsBehindTheFader()
    {
        using var shell = new ShellHost();
        var playlists = new List<string>();
        // Attached after the first frame, so the list covers just the two later changes, to the
        // second logo and to the map.
        shell.UI.OnPlaylistSwitched += playlists.Add;

        Assert.IsType<LoadingInterface>(shell.Screen);
        Assert.Equal("ZandorInterface(Clone)", shell.Screen!.Node.Name);
        Assert.False(shell.UI.FaderIsVisible());

        // Running totals from here: at 4.8 s the first logo stands, at 5.3 s the fader is rising
        // over it, at 6.3 s the second logo is behind the fader, and at 7.5 s the fader is gone.
        shell.Host.RunSeconds(4.8f);
        Assert.IsType<LoadingInterface>(shell.Screen);
        shell.Host.RunSeconds(0.5f);
        Assert.True(shell.UI.FaderIsVisible());
        Assert.IsType<LoadingInterface>(shell.Screen);

        shell.Host.RunSeconds(1f);
        Assert.IsType<GameLogoInterface>(shell.Screen);
        Assert.True(shell.UI.FaderIsVisible());
        shell.Host.RunSeconds(1.2f);
        Assert.False(shell.UI.FaderIsVisible());

        // The same pattern again: the second logo still shows at 10 s, the map is there at 11.5 s,
        // and the fader is gone by 12.7 s.
        shell.Host.RunSeconds(2.5f);
        Assert.IsType<GameLogoInterface>(shell.Screen);
        shell.Host.RunSeconds(1.5f);
        Assert.IsType<MapInterface>(shell.Screen);
        shell.Host.RunSeconds(1.2f);
        Assert.False(shell.UI.FaderIsVisible());

        Assert.Equal(["Default", "Default"], playlists);
        // A single screen left under the UI node means both logos were removed, not just covered.
        Assert.Single(shell.UI.Node.GetComponentsInChildren<Interface>());
    }

    [Fact]
    public void TheMapShowsWhenTheSequenceSaysItDoes()
    {
        using var shell = new ShellHost();

        // Brackets the published time from 0.1 s before to 0.05 s after, so SecondsToMap must be
        // kept in step with the real sequence.
        shell.Host.RunSeconds(UIController.SecondsToMap - 0.1f);
        Assert.IsType<GameLogoInterface>(shell.Screen);
        shell.Host.RunSeconds(0.15f);
        Assert.IsType<MapInterface>(shell.Screen);
    }

    [Fact]
    public void AScreenOpenedWhileTheFaderIsUpOpensAtOnceAndTheFaderFadesOut()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        // After 1.1 s the fade has ended but the fader still covers the screen. Opening with the
        // fader asked for can then swap at once, with no fade-in to wait for, and the type is
        // checked without running a frame.
        var fade = shell.UI.ShowFader(true)!;
        shell.Host.RunSeconds(1.1f);
        Assert.False(fade.IsActive);

        shell.UI.OpenInterface("GameplayInterface", true, null);

        Assert.IsType<GameplayInterface>(shell.Screen);
        shell.Host.RunSeconds(1.1f);
        Assert.False(shell.UI.FaderIsVisible());
    }

    [Fact]
    public void AMissingScreenTemplateKeepsTheCurrentScreen()
    {
        using var shell = new ShellHost();
        var map = shell.RunToMap();

        shell.UI.OpenInterface("NoSuchInterface", true, null);
        // Long enough for a fade in and out, so neither a late swap nor a stuck fader would go
        // unseen.
        shell.Host.RunSeconds(2.5f);

        Assert.Same(map, shell.Screen);
        Assert.False(map.IsDestroyed);
        Assert.False(shell.UI.FaderIsVisible());
    }

    /// <summary>
    /// Only the four exact names have a playlist of their own; another number, other letter case or
    /// null falls back to "Default".
    /// </summary>
    [Theory]
    [InlineData("LOC_1", "LOC_1")]
    [InlineData("LOC_2", "LOC_2")]
    [InlineData("LOC_3", "LOC_3")]
    [InlineData("LOC_4", "LOC_4")]
    [InlineData("Map", "Default")]
    [InlineData("LOC_5", "Default")]
    [InlineData("loc_1", "Default")]
    [InlineData(null, "Default")]
    public void TheSceneNamesThePlaylist(string? scene, string playlist) => Assert.Equal(playlist, UIController.PlaylistFor(scene));
}
