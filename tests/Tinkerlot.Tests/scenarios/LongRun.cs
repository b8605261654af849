namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// The long runs of the fuzz and random-play tests: set TINKERLOT_LONG_RUN=1 for them (the README names it);
/// the suite's own run stays short.
/// </summary>
public static class LongRun
{
    public const string Variable = "TINKERLOT_LONG_RUN";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The count for this run: the long one when the option is set, else the suite's.</summary>
    public static int Count(int suite, int longRun) => Enabled ? longRun : suite;
}
