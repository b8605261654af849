/*
 * Checks how controller and clip JSON is parsed: which mistakes are refused, how transition
 * targets are found and how a clip gets its length. Both parsers take a name beside the text, and
 * the failure tests require that name as well as the reason, so that a broken file can be traced
 * from its error. Controllers also take a function that loads clips by name, which the tests
 * replace with one that throws.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationFileTests
{
    /// <summary>
    /// The smallest layer the parser accepts, one state and no clip, for splicing into a larger
    /// controller.
    /// </summary>
    private const string Layer = """{ "name": "Base Layer", "states": [ { "name": "A" } ] }""";

    [Theory]
    [InlineData("""{ "layers": [] }""", "at least one layer")]
    [InlineData("""{ "layers": [ { "name": "Base Layer" } ] }""", "has no states")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "transitions": [ { "to": "B", "exitTime": 1 } ] } ] } ] }""", "no state \"B\"")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] } ] }""", "needs a condition or an exit time")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Nope" } ] } ] } ] } ] }""", "unknown parameter \"Nope\"")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "declared twice")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "behaviours": [ { "type": "NoSuchBehaviour" } ] } ] } ] }""", "no state behaviour type")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "behaviours": [ { "type": "RecordingBehaviour", "colour": 1 } ] } ] } ] }""", "unknown field \"colour\"")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "behaviours": [ { "type": "RecordingBehaviour", "_label": 5 } ] } ] } ] }""", "_label")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "sped": 2 } ] } ] }""", "sped")]
    [InlineData("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "A", "clip": "Missing" } ] } ] }""", "no clip Missing")]
    public void BadControllersFailWithTheirNameAndReason(string json, string reason)
    {
        // ThrowsAny accepts derived exception types, as the cases need not fail with the same one.
        // The loader's own exception supplies the reason in the missing clip case.
        var error = Assert.ThrowsAny<Exception>(() => AnimatorController.Parse("Broken", json, name => throw new InvalidDataException($"no clip {name}")));

        // The name may stand in the outer or the inner message, but the reason must be in the
        // outer one. A missing inner exception adds nothing to the text.
        Assert.Contains("Broken", error.Message + error.InnerException?.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void TransitionsNameStatesInTheirMachineTheLayerOrByFullPath()
    {
        // The two dollar signs leave single braces to the JSON and make {{Layer}} the inserted
        // text. No state names a clip, so the loader must not be called and throws if it is.
        var controller = AnimatorController.Parse("Paths", $$"""
            {
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ { "name": "Base Layer", "defaultState": "Sub.In", "states": [ { "name": "Top" } ],
                "stateMachines": [ { "name": "Sub", "states": [
                  { "name": "In", "transitions": [
                    { "to": "Out", "conditions": [ { "parameter": "Go" } ] },
                    { "to": "Top", "conditions": [ { "parameter": "Go" } ] },
                    { "to": "Base Layer.Sub.In", "conditions": [ { "parameter": "Go" } ] } ] },
                  { "name": "Out" } ] } ] }, {{Layer}} ]
            }
            """, _ => throw new InvalidOperationException());

        var layer = controller.Layers[0];
        Assert.Equal("Base Layer.Sub.In", layer.DefaultState.FullPath);
        // From inside Sub, "Out" is found in the same machine, "Top" in the layer around it, and
        // the third target by its full path, which leads back to the state itself. The order of
        // the transitions is kept.
        Assert.Equal(["Base Layer.Sub.Out", "Base Layer.Top", "Base Layer.Sub.In"], layer.DefaultState.Transitions.Select(t => t.Destination.FullPath));
        // The lookup also works with the hash of the short name, without the layer and machine
        // before it.
        Assert.Same(layer.DefaultState, layer.FindState(Animator.StringToHash("In")));
    }

    [Theory]
    [InlineData("""{ "tracks": [ { "path": "A", "property": "LocalPosition", "keys": [] } ] }""", "has no keys")]
    [InlineData("""{ "tracks": [ { "path": "A", "property": "LocalPosition", "keys": [ { "time": 0, "value": [1, 2] } ] } ] }""", "needs [n, n, n]")]
    [InlineData("""{ "tracks": [ { "path": "A", "property": "MaterialColor", "keys": [ { "time": 0, "value": "#FFF" } ] } ] }""", "needs a \"name\"")]
    [InlineData("""{ "tracks": [ { "path": "A", "property": "MaterialColor", "name": "_Color", "keys": [ { "time": 0, "value": "pink" } ] } ] }""", "not a colour")]
    [InlineData("""{ "tracks": [ { "path": "A", "property": "Wiggle", "keys": [] } ] }""", "tracks[0].property")]
    [InlineData("""{ "events": [ { "time": 0, "function": "F", "arg": 1, "node": "A" } ] }""", "both")]
    public void BadClipsFailWithTheirNameAndReason(string json, string reason)
    {
        // Throws demands exactly InvalidDataException, so a raw JSON or format exception escaping
        // the parser fails the test. The "Wiggle" case also has no keys, yet the unknown property
        // must be the reason given, with its place in the file.
        var error = Assert.Throws<InvalidDataException>(() => AnimationClip.Parse("Torn", json));

        Assert.Contains("Torn", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void AClipIsAsLongAsItsLastKeyUnlessItSaysOtherwise()
    {
        // The last key lies at 1.5, which becomes the length when none is stated; a stated length
        // of 3 wins although no key reaches that far.
        const string tracks = """
            "tracks": [ { "path": "", "property": "Field", "name": "A.b", "keys": [ { "time": 0, "value": 0 }, { "time": 1.5, "value": 1 } ] } ]
            """;

        Assert.Equal(1.5f, AnimationClip.Parse("Keys", $"{{ {tracks} }}").Length);
        Assert.Equal(3f, AnimationClip.Parse("Said", $"{{ \"length\": 3, {tracks} }}").Length);
    }
}
