/*
 * Runs a small scene in a headless host to show that a component finds its services ready when it
 * wakes, even though the component that builds the container is listed after it. The scene is JSON
 * written to a temporary resources folder, and Wiring.Journal records the order of waking. Loading
 * comes first, then two frames, then the checks.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using EngineDI.SceneObjectBinding;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Foundation;

public sealed class SceneObjectScenarioTests : IDisposable
{
    /// <summary>
    /// Read before the test body creates the host, so Dispose can put the earlier root back.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly string _resources = Directory.CreateTempSubdirectory("foundation-scenario-").FullName;

    [Fact]
    public void A_scene_object_gets_its_services_from_the_container_that_an_earlier_waking_component_built()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Scenes"));
        File.WriteAllText(Path.Combine(_resources, "Scenes", "Boot.json"), """
            { "roots": [
                { "name": "Greeter", "components": [ { "type": "Tinkerlot.Tests.Foundation.Support.Greeter" } ] },
                { "name": "GameMain", "components": [ { "type": "Tinkerlot.Tests.Foundation.Support.Wiring", "Text": "hello" } ] }
            ] }
            """);
        // The journal and the builder are static, so values left by an earlier test would distort
        // the result.
        Wiring.Journal.Clear();
        SceneObject.Builder = null;
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesDirectory = _resources });

        SceneManager.LoadScene("Boot");
        host.RunFrames(2);

        var greeter = Objects.FindOfType<Greeter>()!;
        Assert.Equal(["wiring", "greeter"], Wiring.Journal);
        Assert.True(greeter.BuiltUp);
        Assert.Equal("hello", greeter.SeenAtWake);
        Assert.Same(Objects.FindOfType<Wiring>(), greeter.Wiring);
    }

    /// <summary>
    /// xUnit calls this after a failed test too. It restores the process-wide root and world before
    /// deleting the folder they used.
    /// </summary>
    public void Dispose()
    {
        Resources.Root = _previousRoot;
        World.Current = new World();
        Directory.Delete(_resources, recursive: true);
    }
}
