/*
 * Loads animation controllers and clips as resources, from files written for the test or from
 * those shipped in the output folder. Scene files refer to them with "@" and a path without
 * extension; the tests follow that chain through validation, loading, instantiation and playing.
 * Faults are looked for in two places, the list returned by validation and the collected Errors.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Scenes;

namespace Engine.Tests.Animation;

public sealed class AnimationResourceTests : ResourceFolder
{
    private const string OpenClip = """
        { "length": 0.5, "tracks": [ { "path": "Lid", "property": "LocalPosition",
          "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 1, 0] } ] } ] }
        """;

    [Fact]
    public void ScenesNameControllersAndClipsByResourcePath()
    {
        Write("Animations/Chest/Open.json", OpenClip);
        Write("Animators/Chest.json", """
            { "layers": [ { "name": "Base Layer", "states": [ { "name": "Open", "clip": "Animations/Chest/Open",
              "behaviours": [ { "type": "RecordingBehaviour", "_label": "lid" } ] } ] } ] }
            """);
        // The Animator is named by its full type name and LegacyAnimation by its short one; both
        // must resolve.
        Write("Props/Chest.json", """
            { "node": { "name": "Chest", "children": [ { "name": "Lid" } ], "components": [
              { "type": "Engine.Animation.Animator", "Controller": "@Animators/Chest" },
              { "type": "LegacyAnimation", "Clips": ["@Animations/Chest/Open"], "PlayAutomatically": false } ] } }
            """);

        Assert.Empty(SceneValidation.Validate(Path.Combine(Root, "Props/Chest.json")));
        var chest = Instantiation.Instantiate(Resources.Load<Node>("Props/Chest")!);
        var animator = chest.GetComponent<Animator>()!;
        var legacy = chest.GetComponent<LegacyAnimation>()!;

        Assert.Equal("lid", Assert.Single(animator.GetBehaviours<RecordingBehaviour>()).Label);
        // The legacy component finds the clip under the last part of its path, and it holds the
        // very instance that Resources returns.
        Assert.Same(Resources.Load<AnimationClip>("Animations/Chest/Open"), legacy["Open"]!.Clip);
        Frames(40);
        // The clip does not loop, so after its half second the lid stays at the last key, Y = 1.
        // The legacy component is not playing, so the Animator alone moved it.
        Assert.Equal(1f, chest.Find("Lid")!.Transform.LocalPosition.Y, 1e-5f);
        Assert.False(legacy.IsPlaying);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ABrokenControllerIsReportedWithItsReason()
    {
        // No clip is written at that path, so loading the controller fails while the scene file
        // itself is well formed.
        Write("Animators/Broken.json", """{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "clip": "Animations/None" } ] } ] }""");
        Write("Props/Toy.json", """{ "node": { "name": "Toy", "components": [ { "type": "Animator", "Controller": "@Animators/Broken" } ] } }""");

        var faults = SceneValidation.Validate(Path.Combine(Root, "Props/Toy.json"));

        // Validation gives a single fault that names the controller; the missing clip behind it
        // appears in Errors.
        Assert.Contains("Animators/Broken", Assert.Single(faults).Message);
        Assert.Contains(Errors, e => e.Contains("no clip \"Animations/None\""));
    }

    /// <summary>Controllers with state behaviours name the game's types; the game's content tests read those.</summary>
    [Fact]
    public void EveryShippedControllerAndClipReads()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "resources");
        Resources.Root = shipped;
        // Turns file paths into resource paths: relative to the root, without extension and with
        // forward slashes on every platform. Files that mention "behaviours" are left out.
        var files = new[] { "Animators", "Animations" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(shipped, folder), "*.json", SearchOption.AllDirectories))
            .Where(file => !File.ReadAllText(file).Contains("\"behaviours\"", StringComparison.Ordinal))
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(shipped, file), null).Replace('\\', '/'))
            .ToList();
        AnimationResources.Register();

        // Assert.All passes on an empty list, so an empty folder has to be caught here.
        Assert.NotEmpty(files);
        Assert.All(files, path => Assert.NotNull(path.StartsWith("Animators/", StringComparison.Ordinal)
            ? Resources.Load<AnimatorController>(path)
            : Resources.Load<AnimationClip>(path)));
        Assert.Empty(Errors);
    }
}
