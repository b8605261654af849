/*
 * Boots the game from a private copy of the resources in which one item's record has been broken,
 * then checks that the house still opens and that the log names the fault. The constructor makes
 * the copy, so the shipped resources stay untouched, and Dispose removes both temporary folders.
 */
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DamagedConfigurationTests : IDisposable
{
    private readonly string _resources = Directory.CreateTempSubdirectory("tinkerlot-resources-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("tinkerlot-data-").FullName;

    public DamagedConfigurationTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path is kept, so the copy has the same folder layout as the shipped
            // resources.
            var copy = Path.Combine(_resources, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose()
    {
        Directory.Delete(_resources, recursive: true);
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_broken_item_record_is_reported_once_in_the_log_with_its_file_and_the_house_opens()
    {
        var config = Path.Combine(_resources, "Config", "MainConfig.json");
        // Replace changes nothing if the configuration no longer holds this exact text; the test
        // then fails at the check that there are reports.
        File.WriteAllText(config, File.ReadAllText(config).Replace("\"Type\": \"CanBePlacedToHand, Tableware, LiquidContainerSmall\"", "\"Type\": \"Cupware\"", StringComparison.Ordinal));

        using var game = Game.Boot(dataDirectory: _data, resourcesDirectory: _resources);

        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
        // The item with the broken record must still be in the scene, not merely the house around
        // it.
        Assert.Contains(Objects.FindAllOfType<MovableObject>(), o => o.Name == "Cup");
        var log = File.ReadAllLines(Path.Combine(_data, "log.txt"));
        var reports = log.Where(line => line.Contains("Item configuration", StringComparison.Ordinal)).ToList();
        // Needed because the check on all reports below would also pass on an empty list.
        Assert.NotEmpty(reports);
        Assert.All(reports, line => Assert.Contains(config, line));
        // Several different reports are allowed, but the same line twice fails.
        Assert.Equal(reports.Count, reports.Distinct().Count());
        Assert.DoesNotContain(log, line => line.Contains("[Exception]", StringComparison.Ordinal));
        Assert.Contains(reports, line => line.Contains("$.ItemInfos.Cup.Type", StringComparison.Ordinal));
    }
}
