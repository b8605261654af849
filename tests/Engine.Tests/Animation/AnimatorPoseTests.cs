/*
 * Checks what an animator writes to nodes and components when it samples its clips. A test puts
 * clip JSON into ClipFiles, builds a small node tree whose child names the track paths look for,
 * attaches an animator and steps the world, then reads the targets. Expected values follow from
 * the step count: after n steps a state entered at the start has played n sixteenths of a second.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Animation;

public sealed class AnimatorPoseTests : AnimatorFixture
{
    /// <summary>
    /// Tests using this controller must supply clips named Up and Down. The blend has no exit time,
    /// so it starts on the first step after the flag is set, and its 0.25 s span four steps.
    /// </summary>
    private const string UpDown = """
        {
          "parameters": [ { "name": "Down", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "states": [
            { "name": "Up", "clip": "Up", "transitions": [ { "to": "Down", "conditions": [ { "parameter": "Down", "mode": "If" } ], "duration": 0.25 } ] },
            { "name": "Down", "clip": "Down" } ] } ]
        }
        """;

    [Fact]
    public void ClipsDriveChildPathsAndTransitionsBlendThePoses()
    {
        ClipFiles["Up"] = Hold("Hips", "LocalPosition", "[0, 1, 0]");
        ClipFiles["Down"] = Hold("Hips", "LocalPosition", "[0, 0.5, 0]");
        var root = new Node("Character");
        var hips = Child(root, "Hips");
        var animator = Animate(UpDown, root);

        Steps(1);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.Transform.LocalPosition);

        // The step that starts the transition still shows weight zero, hence height 1. Two steps
        // later 0.125 of 0.25 s has passed, and halfway from 1 to 0.5 is 0.75; two more complete
        // the blend.
        animator.SetBool("Down", true);
        Steps(1);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.Transform.LocalPosition);

        Steps(2);
        Assert.Equal(0.75f, hips.Transform.LocalPosition.Y, 1e-5f);

        Steps(2);
        Assert.Equal(0.5f, hips.Transform.LocalPosition.Y, 1e-5f);
    }

    /// <summary>
    /// One step puts the state at 0.0625, and the offset counts in loops. Offset 0.5 gives 0.5625,
    /// past the key at 0.5, so x is 1; offset 1.5 gives 1.5625, which wraps to the same place.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 1f)]
    public void ACycleOffsetParameterShiftsWhereALoopingStateIsPosed(float offset, float expectedX)
    {
        ClipFiles["Sway"] = """
            { "length": 1, "loop": true, "tracks": [ { "path": "Flag", "property": "LocalPosition", "interpolation": "Stepped",
              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [1, 0, 0] } ] } ] }
            """;
        var root = new Node("Pennant");
        var flag = Child(root, "Flag");
        var animator = Animate("""
            { "parameters": [ { "name": "offset", "type": "Float" } ],
              "layers": [ { "name": "Base Layer", "states": [ { "name": "Sway", "clip": "Sway", "cycleOffset": "offset" } ] } ] }
            """, root);

        animator.SetFloat("offset", offset);
        Steps(1);

        Assert.Equal(expectedX, flag.Transform.LocalPosition.X);
    }

    [Fact]
    public void CubicTracksPassThroughTheirKeysAndSteppedTracksHold()
    {
        ClipFiles["Moves"] = """
            { "length": 1, "tracks": [
              { "path": "Arm", "property": "LocalPosition", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [2, 0, 0] } ] },
              { "path": "Arm", "property": "LocalScale", "interpolation": "Stepped", "keys": [ { "time": 0, "value": [1, 1, 1] }, { "time": 0.5, "value": [2, 2, 2] } ] },
              { "path": "Arm", "property": "LocalRotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] } ] }
            """;
        var root = new Node("Toy");
        var arm = Child(root, "Arm");
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Move", "clip": "Moves" } ] } ] }""", root);

        // At 0.25 s the two-key cubic tracks read as straight lines, 2 × 0.25 = 0.5 and 90 × 0.25
        // = 22.5, while the stepped scale still holds its first key.
        Steps(4);
        Assert.Equal(0.5f, arm.Transform.LocalPosition.X, 1e-5f);
        Assert.Equal(Vector3.One, arm.Transform.LocalScale);
        Assert.Equal(22.5f, Rotation.ToEuler(arm.Transform.LocalRotation).Y, 1e-3f);

        Steps(4);
        Assert.Equal(new Vector3(2f), arm.Transform.LocalScale);
        // Twenty steps make 1.25 s, beyond the end of a clip that does not loop, so the last keys
        // hold.
        Steps(12);
        Assert.Equal(2f, arm.Transform.LocalPosition.X, 1e-5f);
        Assert.Equal(90f, Rotation.ToEuler(arm.Transform.LocalRotation).Y, 1e-3f);
    }

    [Fact]
    public void ActiveColourAndFieldTracksDriveTheirTargets()
    {
        // The Field track names a component type and its private field, so the value reaches
        // _wobble without a setter.
        ClipFiles["Show"] = """
            { "length": 1, "tracks": [
              { "path": "Lamp", "property": "Active", "keys": [ { "time": 0, "value": false }, { "time": 0.5, "value": true } ] },
              { "path": "Shade", "property": "MaterialColor", "name": "_Color", "keys": [ { "time": 0, "value": "#000000" }, { "time": 1, "value": [1, 0.5, 0, 1] } ] },
              { "path": "Shade", "property": "Field", "name": "PaintedPart._wobble", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 8 } ] } ] }
            """;
        var root = new Node("Desk");
        var lamp = Child(root, "Lamp");
        var shade = Child(root, "Shade").AddComponent<PaintedPart>();
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Show", "clip": "Show" } ] } ] }""", root);

        // A quarter of the way, red is 0.25, green 0.5 × 0.25 = 0.125 and the wobble 8 × 0.25 = 2.
        // The lamp's switch is not blended: it stays false until the key at 0.5.
        Steps(4);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(0.25f, shade.GetColor("_Color").R, 1e-5f);
        Assert.Equal(0.125f, shade.GetColor("_Color").G, 1e-5f);
        Assert.Equal(2f, shade.Wobble, 1e-5f);

        Steps(4);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void AColourTrackPaintsTheRenderersOwnMaterialAndLeavesTheSharedOne()
    {
        ClipFiles["Glow"] = """
            { "length": 1, "tracks": [ { "path": "Bulb", "property": "MaterialColor", "name": "_Color",
              "keys": [ { "time": 0, "value": "#000000" }, { "time": 1, "value": "#FFFFFF" } ] } ] }
            """;
        var root = new Node("Lamp");
        var shared = new Material { Color = Color.Red };
        var bulb = Child(root, "Bulb").AddComponent<ShapeRenderer>();
        bulb.SharedMaterial = shared;
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Glow", "clip": "Glow" } ] } ] }""", root);

        // Halfway from black to white the drawn material's green is 0.5, while the shared material
        // must keep its red.
        Steps(8);

        Assert.Equal(0.5f, bulb.DrawnMaterial.Color.G, 1e-5f);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void AnimatorsPoseBeforeTweensAndLateFramesSeeThePose()
    {
        ClipFiles["Up"] = Hold("Lid", "LocalPosition", "[0, 3, 0]");
        var root = new Node("Box");
        var lid = Child(root, "Lid");
        Animate("""{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Up", "clip": "Up" } ] } ] }""", root);
        var late = root.AddComponent<LatePoseReader>();
        late.Target = lid;
        Steps(1);
        Assert.Equal(3f, late.SeenY);

        // The tween is far shorter than a step, so it finishes within the next one. The clip still
        // holds 3 there; ending at 5 shows that the tween writes after the animator.
        lid.Transform.TweenLocalMoveY(5f, 0.0001f);
        Steps(1);

        Assert.Equal(5f, lid.Transform.LocalPosition.Y);
        Assert.Equal(5f, late.SeenY);
    }

    [Fact]
    public void AMissingPathIsSkippedWithOneWarning()
    {
        // Both clips address the same absent child through different properties, and ten steps
        // play both, so a warning per track or per frame would break the single count.
        ClipFiles["Up"] = Hold("Tail", "LocalPosition", "[0, 1, 0]");
        ClipFiles["Down"] = Hold("Tail", "LocalScale", "[2, 2, 2]");
        var warnings = new List<string>();
        void Collect(LogMessage message)
        {
            if (message.Type == LogType.Warning)
            {
                warnings.Add(message.Message);
            }
        }

        // The event is static, so the handler must come off even when a step throws, or it would
        // go on collecting during later tests.
        Log.MessageLogged += Collect;
        try
        {
            var animator = Animate(UpDown, new Node("Cat"));
            animator.SetBool("Down", true);
            Steps(10);
        }
        finally
        {
            Log.MessageLogged -= Collect;
        }

        Assert.Contains("Tail", Assert.Single(warnings));
    }

    [Fact]
    public void APropertyNoPlayingClipDrivesReturnsToItsBoundValue()
    {
        ClipFiles["Up"] = Hold("Lid", "LocalPosition", "[0, 3, 0]");
        ClipFiles["Down"] = Hold("Lid", "LocalScale", "[2, 2, 2]");
        var root = new Node("Box");
        var lid = Child(root, "Lid");
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var animator = Animate(UpDown, root);

        Steps(1);
        Assert.Equal(3f, lid.Transform.LocalPosition.Y);
        animator.SetBool("Down", true);
        // One step starts the blend, four complete it and one plays Down alone. Down drives only
        // the scale, so the height must go from 3 back to the 1 set before the animator ran.
        Steps(6);

        Assert.Equal(1f, lid.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(new Vector3(2f), lid.Transform.LocalScale);
    }

    [Fact]
    public void ALaterLayerBlendsOverTheFirstByItsWeight()
    {
        ClipFiles["Up"] = Hold("Hips", "LocalPosition", "[0, 1, 0]");
        ClipFiles["Down"] = Hold("Hips", "LocalPosition", "[0, 0, 0]");
        var root = new Node("Character");
        var hips = Child(root, "Hips");
        // The first layer's weight of 0 has no effect and reads back as 1. The second layer then
        // gives 1 × 0.75 + 0 × 0.25 = 0.75, and at weight 1 it replaces the pose below.
        var animator = Animate("""
            {
              "layers": [
                { "name": "Base Layer", "weight": 0, "states": [ { "name": "Up", "clip": "Up" } ] },
                { "name": "Crouch", "weight": 0.25, "states": [ { "name": "Down", "clip": "Down" } ] } ]
            }
            """, root);

        Steps(1);
        Assert.Equal(0.75f, hips.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(1f, animator.GetLayerWeight(0));

        animator.SetLayerWeight(animator.GetLayerIndex("Crouch"), 1f);
        Steps(1);
        Assert.Equal(0f, hips.Transform.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void ALayerBlendingInFromAnEmptyStateStartsFromThePoseBelowIt()
    {
        ClipFiles["Up"] = Hold("Arm", "LocalPosition", "[0, 1, 0]");
        ClipFiles["Reach"] = Hold("Arm", "LocalPosition", "[0, 3, 0]");
        var root = new Node("Character");
        var arm = Child(root, "Arm");
        // Down has no clip here, so it offers no pose to blend from; the blend to 3 must start
        // from the 1 that the base layer gives.
        var animator = Animate("""
            {
              "parameters": [ { "name": "Reach", "type": "Bool" } ],
              "layers": [
                { "name": "Base Layer", "states": [ { "name": "Up", "clip": "Up" } ] },
                { "name": "Arm", "states": [
                  { "name": "Down", "transitions": [ { "to": "Reach", "conditions": [ { "parameter": "Reach", "mode": "If" } ], "duration": 0.5 } ] },
                  { "name": "Reach", "clip": "Reach" } ] } ]
            }
            """, root);

        Steps(1);
        Assert.Equal(1f, arm.Transform.LocalPosition.Y, 1e-5f);
        animator.SetBool("Reach", true);
        var heights = new List<float>();
        // One step starts the blend and eight more span its 0.5 s, so ten see it through. A start
        // from anything lower than the base pose would fall outside the range below.
        for (var step = 0; step < 10; step++)
        {
            Steps(1);
            heights.Add(arm.Transform.LocalPosition.Y);
        }

        Assert.All(heights, height => Assert.InRange(height, 1f, 3f));
        Assert.Equal(heights.Order(), heights);
        Assert.Equal(3f, heights[^1], 1e-5f);
    }

    /// <summary>
    /// Equal keys at both ends keep the value constant whenever the clip is sampled, so only
    /// blending can change it. The value is pasted in as raw JSON.
    /// </summary>
    private static string Hold(string path, string property, string value) => $$"""
        { "length": 1, "loop": true, "tracks": [ { "path": "{{path}}", "property": "{{property}}",
          "keys": [ { "time": 0, "value": {{value}} }, { "time": 1, "value": {{value}} } ] } ] }
        """;
}
