/*
 * Compares the type uses in the shared GameLayers snapshot with the ranks and exceptions in its
 * LayerRules. UpwardUses finds the uses whose target ranks higher; one test demands an exception
 * for each, another demands that each exception still matches such a use, so the table can neither
 * lack an entry nor keep an outdated one. A failure lists the offending entries.
 */
namespace Tinkerlot.Tests.Structure;

/// <summary>The game's code keeps the layers written down in docs/layers.md.</summary>
public sealed class LayerTests
{
    private readonly GameLayers _game = GameLayers.Instance;

    [Fact]
    public void EveryTypeSitsInAFolderOfALayer()
    {
        var lost = _game.Types
            .Where(t => t.Folder == null || _game.Rules.RankOf(t.Folder) == null)
            .Select(t => $"{t.FullName} ({t.Folder ?? "no file named after it"})")
            .ToList();

        Assert.True(lost.Count == 0, "Types outside the layers:\n" + string.Join("\n", lost));
    }

    [Fact]
    public void NoTypeUsesALayerAboveItsOwnUnlessWrittenDown()
    {
        var upward = UpwardUses().Where(use => !_game.Rules.Exceptions.Any(e => e.Allows(use.User, use.Used))).ToList();

        Assert.True(upward.Count == 0, "Uses of a higher layer that docs/layers.md does not allow:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void EveryWrittenDownExceptionIsAnUpwardUseTheCodeMakes()
    {
        var uses = UpwardUses().ToList();
        var stale = _game.Rules.Exceptions.Where(e => !uses.Any(use => e.Allows(use.User, use.Used))).ToList();

        Assert.True(stale.Count == 0, "Exceptions in docs/layers.md that the code no longer needs:\n" + string.Join("\n", stale));
    }

    private IEnumerable<LayerUse> UpwardUses() =>
        from user in _game.Types
        let userRank = RankOf(user.Folder)
        from used in user.Uses
        let usedFolder = _game.FolderOf(used)
        where RankOf(usedFolder) > userRank
        select new LayerUse(user.FullName, user.Folder!, used, usedFolder!);

    /// <summary>
    /// Listed folders rank from 1 at the bottom, so 0 puts an unknown folder below them and a use
    /// of it is never upward. With three rows, the top row ranks 3.
    /// </summary>
    private int RankOf(string? folder) => folder == null ? 0 : _game.Rules.RankOf(folder) ?? 0;
}
