/*
 * Drives SceneManager through loads, unloads and frames over small scene files, and checks what is
 * loaded and in which order things happen. Counter and EarlyBird components append to the static
 * Counter.Journal, and the Journal handler writes to the same list, so an asserted journal is a
 * single timeline. The constructor empties that list and writes the Map and Park scenes before
 * each test. The shared collection keeps classes that read the journal from running side by side.
 * Event handlers are removed in finally blocks, so a failed assertion cannot leave one attached
 * for later tests.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

[Collection(SceneJournal.Name)]
public sealed class SceneManagerTests : ResourceFolder
{
    public SceneManagerTests()
    {
        Counter.Journal.Clear();
        Write("Scenes/Map.json", """{ "roots": [ { "name": "MapRoot", "components": [ { "type": "Counter" } ] } ] }""");
        Write("Scenes/Park.json", """{ "roots": [ { "name": "ParkRoot", "components": [ { "type": "Counter" } ] } ] }""");
    }

    /// <summary>
    /// Adds to the list the components write to, so the entry's position shows when the event came
    /// relative to their hooks.
    /// </summary>
    private void Journal(Scene scene, LoadSceneMode mode) => Counter.Journal.Add($"loaded {scene.Name} {mode}");

    [Fact]
    public void SceneLoadedComesAfterWakeAndBeforeTheFirstFrame()
    {
        SceneManager.SceneLoaded += Journal;
        try
        {
            // No mode is passed, and the expected entry "loaded Map Single" pins Single as the
            // default.
            SceneManager.LoadScene("Map");
            // The load by itself journals only the wake and the event; "MapRoot:first" needs a
            // frame to run.
            Frames();
        }
        finally
        {
            SceneManager.SceneLoaded -= Journal;
        }

        Assert.Equal(["MapRoot:wake", "loaded Map Single", "MapRoot:first"], Counter.Journal);
    }

    [Fact]
    public void ASceneWakesEarlierExecutionOrdersFirstThenFileOrder()
    {
        // GameMain stands last in the file yet must wake first, so file order alone cannot pass. A
        // and B carry the same component type and so fall back to file order.
        Write("Scenes/Main.json", """
            { "roots": [ { "name": "A", "components": [ { "type": "Counter" } ] },
                         { "name": "B", "components": [ { "type": "Counter" } ] },
                         { "name": "GameMain", "components": [ { "type": "EarlyBird" } ] } ] }
            """);

        SceneManager.LoadScene("Main");

        Assert.Equal(["GameMain:early wake", "A:wake", "B:wake"], Counter.Journal);
    }

    [Fact]
    public void ATemplatePartSwitchedOnByTheSceneWakesWithTheRestOfTheScene()
    {
        // Bulb is inactive in the template and switched on only by the scene's override. The
        // template also comes first among the roots, so a Bulb woken while its template was being
        // built would be journaled ahead of GameMain.
        Write("Props/Lamp.json", """{ "node": { "name": "Lamp", "children": [ { "name": "Bulb", "active": false, "components": [ { "type": "Counter" } ] } ] } }""");
        Write("Scenes/Lit.json", """
            { "roots": [ { "template": "Props/Lamp", "overrides": [ { "path": "Bulb", "active": true } ] },
                         { "name": "GameMain", "components": [ { "type": "EarlyBird" } ] } ] }
            """);

        SceneManager.LoadScene("Lit");

        Assert.Equal(["GameMain:early wake", "Bulb:wake"], Counter.Journal);
    }

    [Fact]
    public void SingleReplacesLoadedScenesButNotKeptAliveNodes()
    {
        var kept = new Node("Kept");
        // Has to precede the first load: a Single load destroys the nodes of the scenes it
        // replaces, and Kept would go with them.
        kept.KeepAlive();
        var map = SceneManager.LoadScene("Map");
        var mapRoot = map.Roots[0];

        var park = SceneManager.LoadScene("Park");

        Assert.Equal([park], SceneManager.LoadedScenes);
        Assert.Same(park, SceneManager.ActiveScene);
        Assert.False(map.IsLoaded);
        Assert.True(mapRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, Objects.Find("Kept"));
    }

    [Fact]
    public void SceneUnloadedComesForEachSceneAnUnloadOrASingleLoadRemovesOnceItsNodesAreDestroyed()
    {
        var unloaded = new List<string>();
        // Formats the scene's state at the moment of the event, so the text proves that the nodes
        // were already gone when the handler ran, not just afterwards.
        void Record(Scene scene) => unloaded.Add($"{scene.Name} loaded={scene.IsLoaded} roots={scene.Roots.Count}");
        SceneManager.SceneUnloaded += Record;
        try
        {
            var mapRoot = SceneManager.LoadScene("Map").Roots[0];
            SceneManager.LoadScene("Park", LoadSceneMode.Additive);
            SceneManager.UnloadScene("Map");
            Assert.True(mapRoot.IsDestroyed);
            SceneManager.LoadScene("Map");
        }
        finally
        {
            SceneManager.SceneUnloaded -= Record;
        }

        // The first Map load replaces the starting scene, Untitled. The additive Park load removes
        // nothing, UnloadScene removes Map, and the second Map load, being Single, removes Park:
        // three events in that order.
        Assert.Equal(["Untitled loaded=False roots=0", "Map loaded=False roots=0", "Park loaded=False roots=0"], unloaded);
    }

    [Fact]
    public void AdditiveKeepsTheOthersAndTheActiveScene()
    {
        var map = SceneManager.LoadScene("Map");

        var park = SceneManager.LoadScene("Park", LoadSceneMode.Additive);

        Assert.Equal([map, park], SceneManager.LoadedScenes);
        Assert.Same(map, SceneManager.ActiveScene);
        Assert.Same(park, SceneManager.GetSceneByName("Park"));
        Assert.True(SceneManager.SetActiveScene(park));
        // A new node joins the active scene, so this shows that SetActiveScene took effect and did
        // not merely return true.
        Assert.Same(park, new Node("New").Scene);

        Assert.True(SceneManager.UnloadScene("Map"));
        // Unloading a scene that is already gone, or activating one that is no longer loaded, is
        // answered with false and not with an exception.
        Assert.False(SceneManager.UnloadScene("Map"));
        Assert.Null(SceneManager.GetSceneByName("Map"));
        Assert.False(SceneManager.SetActiveScene(map));
    }

    [Fact]
    public void AnAsynchronousLoadProgressesOverFramesAndRaisesSceneLoadedWhenDone()
    {
        var map = SceneManager.LoadScene("Map");
        var seen = new List<(bool Done, string Loaded)>();
        void Watch(Scene scene, LoadSceneMode mode) => seen.Add((false, scene.Name));
        SceneManager.SceneLoaded += Watch;
        try
        {
            var operation = SceneManager.LoadSceneAsync("Park");
            Assert.Equal((false, 0f), (operation.IsDone, operation.Progress));

            // The first frame brings the load to one half while the old scene stays loaded and no
            // event is raised. The second frame finishes it: Park replaces Map and SceneLoaded is
            // raised once.
            Frames();
            Assert.Equal((false, 0.5f), (operation.IsDone, operation.Progress));
            Assert.True(map.IsLoaded);
            Assert.Empty(seen);

            Frames();
            Assert.Equal((true, 1f), (operation.IsDone, operation.Progress));
            Assert.Equal([(false, "Park")], seen);
            Assert.Same(operation.Scene, SceneManager.ActiveScene);
            Assert.False(map.IsLoaded);
            // The frames run here also make Counter journal its first frame, so only the wake
            // entries are compared.
            Assert.Equal(["MapRoot:wake", "ParkRoot:wake"], Counter.Journal.Where(e => e.EndsWith("wake", StringComparison.Ordinal)));
        }
        finally
        {
            SceneManager.SceneLoaded -= Watch;
        }
    }

    [Fact]
    public void AnAsynchronousLoadMayStartInsideAnEngineSystemsStep()
    {
        var starter = new StartsLoadAfterFrame("Park");
        World.AddSystem(starter);

        // Operation is null until the first frame's AfterFrame starts the load. The other two
        // frames are as many as the load in the test above takes to finish.
        Frames(3);

        Assert.True(starter.Operation!.IsDone);
        Assert.Equal("Park", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void AComponentMayReplaceItsOwnSceneFromItsFrameHook()
    {
        // SwitchesScene sits ahead of a Counter on its own node and ahead of the root B, so the
        // load destroys the scene while other components in it may still be waiting for their turn
        // in that frame.
        Write("Scenes/Switch.json", """
            { "roots": [ { "name": "A", "components": [ { "type": "SwitchesScene", "Next": "Park" }, { "type": "Counter" } ] },
                         { "name": "B", "components": [ { "type": "Counter" } ] } ] }
            """);
        SceneManager.LoadScene("Switch");

        // The second frame runs after the switch, so anything left over from the destroyed scene
        // would have a chance to show up in Errors.
        Frames(2);

        Assert.Equal("Park", SceneManager.ActiveScene.Name);
        Assert.Equal(["ParkRoot"], SceneManager.ActiveScene.Roots.Select(r => r.Name));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AThrowingSceneLoadedHandlerIsLoggedAndTheOthersStillRun()
    {
        var reached = false;
        void Throws(Scene scene, LoadSceneMode mode) => throw new InvalidOperationException("boom");
        void Reaches(Scene scene, LoadSceneMode mode) => reached = true;
        // The throwing handler is subscribed first on purpose. A plain multicast call stops at the
        // first exception, so Reaches runs only if the handlers are called one by one, each with
        // its own catch.
        SceneManager.SceneLoaded += Throws;
        SceneManager.SceneLoaded += Reaches;
        try
        {
            SceneManager.LoadScene("Map");
        }
        finally
        {
            SceneManager.SceneLoaded -= Throws;
            SceneManager.SceneLoaded -= Reaches;
        }

        Assert.True(reached);
        Assert.Contains(Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// "Nowhere" has no file. "../Scenes/Map" would lead back to the existing Map scene, so it must
    /// be refused for its form and not for a missing file.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../Scenes/Map")]
    public void AMissingOrEscapingSceneNameIsRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(name));
        // The asynchronous form also throws from the call itself, before there is an operation to
        // watch.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(name));
    }
}
