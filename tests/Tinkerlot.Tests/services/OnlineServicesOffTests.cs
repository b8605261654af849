/*
 * Checks that statistics and showcase stay off with the shipped settings. One test reads the
 * settings themselves; the other plays a game from boot and looks for traces a started service
 * would leave: its instance, its node or its data folder.
 */
using Engine.Core;
using Tallystat;
using Tinkerlot.Services;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Services;

public sealed class OnlineServicesOffTests
{
    [Fact]
    public void The_shipped_settings_read_strictly_and_name_no_server()
    {
        var settings = ServiceSettings.Load();

        Assert.False(settings.Statistics.IsOn);
        Assert.False(settings.Showcase.IsOn);
        Assert.Equal(("", ""), (settings.Showcase.Account.UserName, settings.Showcase.Account.Password));
        // An unknown key throws, so a misspelt name cannot pass unnoticed as a service that is
        // merely off.
        Assert.Throws<System.Text.Json.JsonException>(() => ServiceSettings.Parse("""{ "Statistics": { "Adress": "http://x" } }"""));
        Assert.Equal("https://stats.invalid/api/submit/", ServiceSettings.Parse("""{ "Statistics": { "Url": "https://stats.invalid/api/submit/" } }""").Statistics.Url);
    }

    [Fact]
    public void A_child_playing_from_the_map_into_the_house_and_back_never_starts_either_service()
    {
        using var game = Game.Boot();
        game.LeaveAndComeBack();

        Assert.Null(TallystatMain.Instance);
        Assert.Null(Objects.Find("TallystatMain"));
        Assert.False(Directory.Exists(Path.Combine(game.Host.DataDirectory, "events")));
        // The updater keeps its content under MarketV3, so a missing folder means it stored
        // nothing.
        Assert.False(Directory.Exists(Path.Combine(game.Host.DataDirectory, "MarketV3")));
    }
}
