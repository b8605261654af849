/*
 * Plays a one-second looping clip whose tracks sit on the animated node itself (path "") and
 * checks where the node ends up. Each test stores the clip in ClipFiles before Animate builds the
 * animator, then advances it in fixed steps.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public sealed class RootMotionTests : AnimatorFixture
{
    private const string Walker = """{ "layers": [ { "name": "Base Layer", "states": [ { "name": "Walk", "clip": "Walk" } ] } ] }""";

    /// <summary>
    /// The clip moves 1 unit a second, and 40 steps make 2.5 s: without root motion the node shows
    /// the clip's own value, 0.5 into the third loop; with it the loops add up to 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 2.5f)]
    public void RootMotionCarriesTheNodeOnAcrossLoops(bool applyRootMotion, float expectedZ)
    {
        ClipFiles["Walk"] = """
            { "length": 1, "loop": true, "tracks": [ { "path": "", "property": "LocalPosition",
              "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 1] } ] } ] }
            """;
        var animator = Animate(Walker);
        animator.ApplyRootMotion = applyRootMotion;

        Steps(40);

        Assert.Equal(expectedZ, animator.Transform.LocalPosition.Z, 1e-4f);
    }

    [Fact]
    public void RootMotionTurnsTheNodeAndWalksAlongItsHeading()
    {
        ClipFiles["Walk"] = """
            { "length": 1, "loop": true, "tracks": [
              { "path": "", "property": "LocalRotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ] } ] }
            """;
        var animator = Animate(Walker);
        animator.ApplyRootMotion = true;

        // Two full loops of 90 degrees each give 180; with no position track the node has to stay
        // put.
        Steps(32);

        Assert.True(Rotation.Angle(Rotation.Euler(0f, 180f, 0f), animator.Transform.LocalRotation) < 0.01f);
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }
}
