/*
 * Reads the runtime configuration built beside the tests and requires the call counting delay to
 * be the number 0; a missing property throws and so fails as well.
 */
using System.Text.Json;

namespace Desktop.Tests;

public sealed class RuntimeSettingsTests
{
    [Fact]
    public void TheProgramCountsCallsTowardsOptimisingFromItsStart()
    {
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tinkerlot.Desktop.runtimeconfig.json")));

        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.Equal(0, properties.GetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs").GetInt32());
    }
}
