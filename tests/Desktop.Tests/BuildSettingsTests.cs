/*
 * Checks that the shipped build settings name a first scene whose file exists, and that unusable
 * settings end in an InvalidDataException naming Build.json. The shipped settings come from the
 * resources beside the test binaries, while the error cases use a temporary folder that Dispose
 * deletes.
 */
using Tinkerlot.Desktop;

namespace Desktop.Tests;

public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("build-settings-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheShippedSettingsBootASceneThatExists()
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");

        var settings = BuildSettings.Load(resources);

        Assert.True(File.Exists(Path.Combine(resources, "Scenes", settings.Scenes[0] + ".json")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Scenes\": [] }")]
    [InlineData("{ \"Scenes\": [\" \"] }")]
    [InlineData("not json")]
    public void MissingOrEmptySettingsAreAClearError(string? text)
    {
        // Null stands for no settings file: not even the Settings folder is made.
        if (text != null)
        {
            Directory.CreateDirectory(Path.Combine(_root, "Settings"));
            File.WriteAllText(Path.Combine(_root, BuildSettings.FileName), text);
        }

        var fault = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(_root));
        Assert.Contains("Build.json", fault.Message);
    }
}
