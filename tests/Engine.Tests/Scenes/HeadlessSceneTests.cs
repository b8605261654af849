/*
 * Runs a scene through the headless host: the file is written to a temporary folder, the host is
 * given that folder, and the scene is then loaded by name alone.
 */
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// The shared collection keeps xUnit from running these classes in parallel, since they use the
/// static Counter.Journal.
/// </summary>
[Collection(SceneJournal.Name)]
public sealed class HeadlessSceneTests : IDisposable
{
    private readonly string _previousRoot = Resources.Root;
    private readonly string _resources = Directory.CreateTempSubdirectory("tinkerlot-host-resources-").FullName;

    [Fact]
    public void TheHostLoadsScenesFromItsResourcesFolder()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Scenes"));
        File.WriteAllText(Path.Combine(_resources, "Scenes", "Boot.json"), """{ "roots": [ { "name": "Boot", "components": [ { "type": "Counter" } ] } ] }""");
        Counter.Journal.Clear();
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesDirectory = _resources });

        SceneManager.LoadScene("Boot");
        host.RunFrames(2);

        // Loading wakes the component, and the first-frame call follows once, although two frames
        // ran.
        Assert.Equal(["Boot:wake", "Boot:first"], Counter.Journal);
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        Directory.Delete(_resources, recursive: true);
    }
}
