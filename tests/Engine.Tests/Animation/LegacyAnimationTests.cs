/*
 * Checks the component that plays named clips without a controller: starting, stopping, looping
 * and sampling by hand. Every test starts from Chest, which gives a node with a Lid child and the
 * clips Open and Blink. Playback is followed through the lid's pitch or active flag and through
 * the state objects looked up by clip name.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests : AnimatorFixture
{
    private const string Open = """
        { "length": 0.5, "tracks": [ { "path": "Lid", "property": "LocalRotation",
          "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [-80, 0, 0] } ] } ] }
        """;

    private const string Blink = """
        { "length": 0.25, "loop": true, "tracks": [ { "path": "Lid", "property": "Active", "interpolation": "Stepped",
          "keys": [ { "time": 0, "value": true }, { "time": 0.125, "value": false } ] } ] }
        """;

    [Fact]
    public void PlayRunsANamedClipThatStopsAtItsEndHoldingTheLastPose()
    {
        var (animation, lid) = Chest();

        Assert.True(animation.Play("Open"));
        Assert.True(animation.IsPlaying);
        // Four steps are 0.25 s, half of Open, so the pitch is half of -80.
        Steps(4);
        Assert.Equal(-40f, LocalAngles.Pitch(lid), 1e-3f);
        Assert.Equal(0.5f, animation["Open"]!.NormalizedTime, 1e-5f);

        Steps(4);
        Assert.False(animation.IsPlaying);
        Assert.Equal(-80f, LocalAngles.Pitch(lid), 1e-3f);
        Steps(2);
        Assert.Equal(-80f, LocalAngles.Pitch(lid), 1e-3f);
    }

    [Fact]
    public void ALoopingClipPlaysUntilStopped()
    {
        var (animation, lid) = Chest();
        animation.Play("Blink");

        // Six steps are 0.375 s, which wraps to 0.125 in the 0.25 s loop, exactly the key that
        // hides the lid. Eight steps wrap to 0 and show it again.
        Steps(6);
        Assert.True(animation.IsPlaying);
        Assert.False(lid.ActiveSelf);
        Steps(2);
        Assert.True(lid.ActiveSelf);

        animation.Stop();
        Assert.False(animation.IsPlaying);
        Assert.All(animation.States, s => Assert.Equal(0f, s.Time));
    }

    [Fact]
    public void SampleSetsThePoseAtAChosenTimeWithoutAdvancing()
    {
        var (animation, lid) = Chest();
        var open = animation["Open"]!;
        // The state is enabled by hand because Play is not called. At 0.375 of 0.5 s the pitch is
        // 0.75 × -80 = -60.
        open.Enabled = true;
        open.Time = 0.375f;

        animation.Sample();

        Assert.Equal(-60f, LocalAngles.Pitch(lid), 1e-3f);
        Assert.Equal(0.375f, open.Time);
    }

    [Fact]
    public void PlayWithoutANameStartsTheDefaultClipAndUnknownNamesAreRefused()
    {
        var (animation, _) = Chest();
        animation.DefaultClip = "Blink";

        Assert.True(animation.Play());
        Assert.True(animation["Blink"]!.Enabled);
        Assert.False(animation.Play("Close"));
        Assert.Equal(["Open", "Blink"], animation.States.Select(s => s.Name));
    }

    /// <summary>
    /// Open is added before Blink, and the test of States relies on that order.
    /// </summary>
    private (LegacyAnimation Animation, Node Lid) Chest()
    {
        var chest = new Node("Chest");
        var lid = Child(chest, "Lid");
        var animation = chest.AddComponent<LegacyAnimation>();
        animation.AddClip(AnimationClip.Parse("Open", Open), "Open");
        animation.AddClip(AnimationClip.Parse("Blink", Blink), "Blink");
        return (animation, lid);
    }
}
