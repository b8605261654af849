/*
 * Boots the game on data folders that cannot be read or written properly and checks that play and
 * saving go on. One test damages the folder before booting, moves the ball and restarts to see
 * that the move was kept. The other blocks the preferences file during play, changes location
 * repeatedly and then removes the obstacle to see saving recover. Each test instance has its own
 * temporary folder, deleted in Dispose.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Storage;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

public sealed class DamagedDataFolderTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tinkerlot-damaged-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData("C3 28 inside a text", "is damaged")]
    [InlineData("an overlong encoding", "is damaged")]
    [InlineData("a lone surrogate escape", "is damaged")]
    [InlineData("a folder in place of prefs.json", "is damaged")]
    [InlineData("a folder in place of prefs.json.tmp", null)]
    [InlineData("a folder in place of log.txt", null)]
    public void A_damaged_data_folder_still_boots_into_the_house_and_saves(string damage, string? logged)
    {
        // The damage must be in place before the boot, which is when the game first meets the
        // folder.
        Damage(damage);

        using var game = Game.Boot(dataDirectory: _data);
        var put = new Vector3(1.2f, 0f, 2.2f);
        game.DragTo(Game.Prop("Ball"), put);
        // The place where the ball came to rest is remembered, not the drop target, since the two
        // may differ slightly.
        var ball = Game.Prop("Ball").Transform.Position;
        game.Leave();
        game.QuitAndStartAgain();

        Assert.Equal(ball, Game.Prop("Ball").Transform.Position, new Vector3Comparer(0.02f));
        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
        // Null marks the cases for which no particular log text is demanded.
        if (logged != null)
        {
            Assert.Contains(logged, LogText());
        }
    }

    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_and_play_goes_on()
    {
        using var game = Game.Boot(dataDirectory: _data);
        File.Delete(Path.Combine(_data, "prefs.json"));
        // A directory with the file's name makes the following saves fail.
        Directory.CreateDirectory(Path.Combine(_data, "prefs.json"));
        using var log = new LogCapture();

        game.Leave();
        game.Enter(1);
        game.Leave();
        game.Enter(2);

        // The location was left twice while saving was blocked, yet only one error may appear.
        Assert.Single(log.Errors, e => e.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
        // With the obstacle gone, the next leave must write the file and log that saving works
        // again.
        Directory.Delete(Path.Combine(_data, "prefs.json"));
        game.Leave();
        Assert.True(File.Exists(Path.Combine(_data, "prefs.json")));
        Assert.Contains(log.Infos, i => i.Contains("saved to", StringComparison.Ordinal) && i.EndsWith("again.", StringComparison.Ordinal));
    }

    private void Damage(string damage)
    {
        var prefs = Path.Combine(_data, "prefs.json");
        switch (damage)
        {
            case "C3 28 inside a text": WritePrefsWithText(prefs, [0xC3, 0x28]); break;
            case "an overlong encoding": WritePrefsWithText(prefs, [0xC0, 0xAF]); break;
            case "a lone surrogate escape": WritePrefsWithText(prefs, Encoding.ASCII.GetBytes("\\udc00")); break;
            // The rest of the description is the name to block: "a folder in place of log.txt"
            // creates a directory called log.txt.
            default: Directory.CreateDirectory(Path.Combine(_data, damage["a folder in place of ".Length..])); break;
        }
    }

    /// <summary>
    /// Joins the parts as bytes, because invalid UTF-8 placed in a string would be replaced when
    /// encoded. The text lands inside the Language value, right after "En".
    /// </summary>
    private static void WritePrefsWithText(string path, byte[] text) =>
        File.WriteAllBytes(path, [.. """{ "format": 1, "entries": { "Language": { "type": "string", "value": "En"""u8, .. text, .. "\" } } }"u8]);

    private string LogText()
    {
        // The game still runs and may hold the log open for writing, so the reader must share
        // write access.
        using var reader = new StreamReader(new FileStream(Path.Combine(_data, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }
}
