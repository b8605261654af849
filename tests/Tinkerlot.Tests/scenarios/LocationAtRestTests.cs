using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

public sealed class LocationAtRestTests
{
    /// <summary>Left alone after the child enters, nothing the designer placed is pushed through the floor or out of the location.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Nothing_placed_in_a_location_falls_out_of_it_while_the_child_watches(int location)
    {
        using var log = new LogCapture();
        using var game = Game.Boot(location);

        game.Host.RunSeconds(4f);

        Assert.DoesNotContain(log.Warnings, w => w.Contains("fell below the floor") || w.Contains("flew out of the location"));
    }
}
