/*
 * Follows one run from the logos to the map, then into two locations and back, comparing the
 * current playlist name at each stop.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

public sealed class MusicScenarioTests
{
    [Fact]
    public void TheLogosAndTheMapPlayDefaultAndEachLocationItsOwnPlaylist()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.RunFrames(2);
        // Fetched once and read through all the scene changes, so the test also relies on this
        // playlist object staying in use.
        var music = AudioManager.Current!.Playlists;
        Assert.Equal("Default", music.CurrentPlaylistName);

        StartUp.RunToMap(host);
        Assert.Equal("Default", music.CurrentPlaylistName);

        foreach (var location in new[] { 1, 3 })
        {
            StartUp.IntoLocation(host, location);
            Assert.Equal("LOC_" + location, music.CurrentPlaylistName);

            host.PressKey(KeyCode.Escape);
            var ui = Objects.FindOfType<UIController>()!;
            // The playlist is read only after the map has become the current interface.
            Assert.True(host.RunUntil(() => ui.CurrentInterface is MapInterface, 5f), "the map did not open");
            Assert.Equal("Default", music.CurrentPlaylistName);
        }
    }
}
