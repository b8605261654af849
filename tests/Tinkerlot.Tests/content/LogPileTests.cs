/*
 * Checks that each cut destroys the next log in list order, and that further cuts neither fail nor
 * count nor harm the pile itself.
 */
using Engine.Core;
using Kelp.Tinkerlot;
using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Content;

public sealed class LogPileTests : GameFixture
{
    [Fact]
    public void EachCutTakesTheNextLogAndCutsBeyondTheLastDoNothing()
    {
        var pile = new Node("LogPile");
        var logs = new[] { Child(pile, "Top"), Child(pile, "Middle"), Child(pile, "Bottom") };
        var cutter = pile.AddComponent<LogCuttingController>();
        SetField(cutter, "_logs", logs);

        cutter.Cut();
        Frames();
        Assert.Equal([true, false, false], logs.Select(l => l.IsDestroyed));

        for (var i = 0; i < 4; i++)
        {
            // Two logs are left for these four cuts, so the last two find none and the count stays
            // at 1 + 2 = 3.
            cutter.Cut();
        }

        Frames();
        Assert.All(logs, l => Assert.True(l.IsDestroyed));
        Assert.Equal(3, cutter.CutLogs);
        Assert.False(pile.IsDestroyed);
    }
}
