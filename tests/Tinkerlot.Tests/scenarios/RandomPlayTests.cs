namespace Tinkerlot.Tests.Scenarios;

public sealed class RandomPlayTests
{
    private const int Seed = 1_800;
    private const int Players = 4;

    /// <summary>
    /// Random touches, back keys, map buttons, location switches and restarts across the four locations, from
    /// seeds: tens of thousands in the suite, a million with TINKERLOT_LONG_RUN=1.
    /// </summary>
    [Fact]
    public void Random_play_logs_no_exception_loses_doubles_or_sinks_nothing_and_saves_the_same_text_again()
    {
        var touches = LongRun.Count(suite: 20_000, longRun: 1_000_000) / Players;

        var failures = Isolated.Run(Players, player =>
        {
            using var play = new RandomPlay(Seed + player);
            play.Run(touches);
            return null;
        });

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }
}
