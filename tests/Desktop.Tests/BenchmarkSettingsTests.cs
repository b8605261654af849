/*
 * Checks that benchmark settings load from a resources folder, turn a prop's index into a
 * position, and are refused when incomplete or wrong. Write puts a JSON text into a temporary
 * folder and loads it back. xUnit makes a new instance for each case, so cases do not share that
 * folder, and Dispose deletes it.
 */
using System.Numerics;
using Tinkerlot.Desktop;

namespace Desktop.Tests;

public sealed class BenchmarkSettingsTests : IDisposable
{
    /// <summary>
    /// Holds all the needed settings but Rounds, without the braces, so a case can leave Rounds
    /// out, make it zero or add an unknown name.
    /// </summary>
    private const string Good = "\"Scene\": \"LOC_1\", \"Props\": [\"Apple\"], \"Counts\": [0, 3], \"First\": [1, 0, 2], \"Spacing\": 0.5, \"PerRow\": 2, \"Rows\": 2, \"LayerHeight\": 0.7, \"SettleSeconds\": 1";

    private readonly string _root = Directory.CreateTempSubdirectory("benchmark-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheShippedSettingsReadAndPlacePropsInRowsThenRowsBackThenALayerHigher()
    {
        Assert.NotEmpty(BenchmarkSettings.Load(Path.Combine(AppContext.BaseDirectory, "resources")).Counts);

        var settings = Write("{ " + Good + ", \"Rounds\": 3 }");

        Assert.Equal(new Vector3(1f, 0f, 2f), settings.PlaceOf(0));
        Assert.Equal(new Vector3(1.5f, 0f, 2f), settings.PlaceOf(1));
        Assert.Equal(new Vector3(1f, 0f, 2.5f), settings.PlaceOf(2));
        // Two per row and two rows make four places a layer. Index 5 is therefore the second place
        // of the second layer's first row: x 1 + 0.5, y 0 + 0.7, z 2.
        Assert.Equal(new Vector3(1.5f, 0.7f, 2f), settings.PlaceOf(5));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{ " + Good + " }")]
    [InlineData("{ " + Good + ", \"Rounds\": 3, \"Frames\": 5 }")]
    [InlineData("{ " + Good + ", \"Rounds\": 0 }")]
    public void SettingsThatDoNotSayWhatToMeasureAreAClearError(string text)
    {
        var fault = Assert.Throws<InvalidDataException>(() => Write(text));

        Assert.Contains("Benchmark.json", fault.Message);
    }

    private BenchmarkSettings Write(string text)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Settings"));
        File.WriteAllText(Path.Combine(_root, BenchmarkSettings.FileName), text);
        return BenchmarkSettings.Load(_root);
    }
}
