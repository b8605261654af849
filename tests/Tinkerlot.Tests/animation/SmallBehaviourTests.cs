/*
 * Covers small visual components by running frames and reading back what they changed: texture
 * cells driven by a node, alpha and position tweens, effects that destroy themselves, and
 * particles shown for a limited time. Tests usually build a node, fill the component's private
 * settings through Set, and only then run frames or start playback. Frame counts are picked to
 * land clearly before or after a duration, so changing a time means reviewing the counts next to
 * it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.ArtTools;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Animation;

public sealed class SmallBehaviourTests : EffectWorld
{
    /// <summary>
    /// The texture is a grid of four by four cells, so offsets move in steps of 0.25. Going
    /// negative moves forward: -0.013 shows the second column, and -0.045 the second column one row
    /// on. A positive 0.05 goes one row back.
    /// </summary>
    [Theory]
    [InlineData(-0.013f, 0.25f, 0f)]
    [InlineData(0.013f, 0f, 0f)]
    [InlineData(0.05f, 0f, -0.25f)]
    [InlineData(-0.045f, 0.25f, 0.25f)]
    public void TheShownCellFollowsTheDrivingNode(float x, float offsetX, float offsetY)
    {
        var (surface, driver) = Cells<UVAnimation>();
        // One frame with the driver at its start lets the component set up before the driver
        // moves.
        Frames(1);

        driver.LocalPosition = new Vector3(x, 0f, 0f);
        Frames(1);

        Assert.Equal(new Vector2(offsetX, offsetY), surface.GetComponent<ShapeRenderer>()!.Material.MainTextureOffset);
        Assert.Equal(new Vector2(0.25f), surface.GetComponent<ShapeRenderer>()!.Material.MainTextureScale);
    }

    /// <summary>
    /// Here the angle around Z drives the cells at 0.1 cell per degree, and the offset goes to a
    /// named texture instead of the main one.
    /// </summary>
    [Fact]
    public void AnyAxisOfTheNodeCanDriveTheCellsOfANamedTexture()
    {
        var (surface, driver) = Cells<UVAnimationMulti>();
        Set(surface.GetComponent<UVAnimationMulti>()!, "_attribute", AnimatedAttribute.RotateZ);
        Set(surface.GetComponent<UVAnimationMulti>()!, "_posXScale", 0.1f);
        Set(surface.GetComponent<UVAnimationMulti>()!, "_texture", "_DetailTex");
        var material = surface.GetComponent<ShapeRenderer>()!.Material;
        Frames(1);
        var shown = new List<Vector2>();

        foreach (var degrees in new[] { 4f, 14f, 16f, 34f, 36f })
        {
            driver.LocalEulerAngles = new Vector3(0f, 0f, degrees);
            Frames(1);
            shown.Add(material.GetTextureOffset("_DetailTex"));
        }

        // The cell number is rounded to the nearest: 14 degrees give 1.4, so cell 1, and 16 give
        // 1.6, so cell 2. At 36 degrees 3.6 becomes cell 4, which wraps to column 0 of the next
        // row.
        Assert.Equal([Vector2.Zero, new(0.25f, 0f), new(0.5f, 0f), new(0.75f, 0f), new(0f, 0.25f)], shown);
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
    }

    [Fact]
    public void WithoutADrivingNodeTheCellsStayAndTheFaultIsLogged()
    {
        using var log = new LogCapture();
        var surface = new Node("Water");
        surface.AddComponent<ShapeRenderer>();
        surface.AddComponent<UVAnimation>();
        // Two frames but a single error: the fault is not repeated every frame.
        Frames(2);

        Assert.Single(log.Errors, e => e.StartsWith("Animated node not set!"));
        Assert.Equal(Vector2.Zero, surface.GetComponent<ShapeRenderer>()!.DrawnMaterial.MainTextureOffset);
    }

    [Fact]
    public void AFadeReachesItsTargetExactlyThenStopsAndCallsBackOnce()
    {
        var image = new Node("Hint").AddComponent<Image>();
        image.Color = new Engine.Mathematics.Color(1f, 0.5f, 0f, 1f);
        var fade = Fade(image, toAlpha: 0.2f, seconds: 0.5f);
        var calls = 0;
        fade.OnComplete(() => calls++);
        Frames(1);

        fade.Play();
        // Less than the half second, so the alpha must lie strictly between its ends.
        Frames(12);
        Assert.True(fade.Enabled);
        Assert.InRange(image.Color.A, 0.2001f, 0.999f);
        Frames(30);

        // Compared without tolerance, so the last step has to set 0.2 itself and not merely come
        // near it. The component switches itself off, and the surplus frames must not call back
        // again.
        Assert.Equal((0.2f, 1, false), (image.Color.A, calls, fade.Enabled));
        Assert.Equal((1f, 0.5f, 0f), (image.Color.R, image.Color.G, image.Color.B));
    }

    /// <summary>
    /// PlayReverse leaves a lasting change: the last Play ends at 1, the alpha the image started
    /// with, and no longer at the 0 given to Fade.
    /// </summary>
    [Fact]
    public void AfterAReverseFadeTheImagesOwnAlphaIsTheTarget()
    {
        var image = new Node("Hint").AddComponent<Image>();
        var fade = Fade(image, toAlpha: 0f, seconds: 0.2f);
        Frames(1);
        fade.Play();
        Frames(30);
        Assert.Equal(0f, image.Color.A);

        fade.PlayReverse();
        Frames(30);
        Assert.Equal(1f, image.Color.A);
        fade.Play();
        Frames(30);

        Assert.Equal(1f, image.Color.A);
    }

    /// <summary>
    /// Tests both kinds of node. One with a RectTransform is moved by its anchored position, which
    /// has no z, so the 5 in the target is not seen; a plain node is moved by its local position.
    /// </summary>
    [Fact]
    public void ASlideGoesToItsPlaceAndBackAndJumpsBackWhenSwitchedOff()
    {
        var panel = new Node("Panel").AddComponent<RectTransform>();
        panel.AnchoredPosition = new Vector2(10f, 20f);
        var slide = panel.Node.AddComponent<TweenPosition>();
        Set(slide, "_toPosition", new Vector3(300f, -40f, 5f));
        Set(slide, "_tweenTime", 0.25f);
        Set(slide, "_resetOnDisable", true);

        slide.Tween();
        Frames(20);
        // Arriving must not trigger the reset, although _resetOnDisable is set.
        Assert.Equal(new Vector2(300f, -40f), panel.AnchoredPosition);
        slide.TweenBack();
        Frames(20);
        Assert.Equal(new Vector2(10f, 20f), panel.AnchoredPosition);

        var sign = new Node("Sign");
        var drop = sign.AddComponent<TweenPosition>();
        Set(drop, "_toPosition", new Vector3(0f, -1f, 0f));
        Set(drop, "_tweenDelay", 0.1f);
        Set(drop, "_resetOnDisable", true);
        drop.Tween();
        // Still within the delay of 0.1 seconds, so nothing has moved.
        Frames(3);
        Assert.Equal(Vector3.Zero, sign.Transform.LocalPosition);
        Frames(60);
        Assert.Equal(new Vector3(0f, -1f, 0f), sign.Transform.LocalPosition);
        drop.Enabled = false;
        // Checked without running a frame: the jump back happens in the act of disabling.
        Assert.Equal(Vector3.Zero, sign.Transform.LocalPosition);
    }

    [Fact]
    public void EffectsEndThemselvesWhenTheirStateIsLeftOrTheirParticlesHavePlayed()
    {
        var bubble = new Node("Bubble");
        var animator = Animated(bubble, loop: false);
        // The exit time of 1 leaves Play after one full run of the clip, at 0.5 seconds, and
        // leaving that state is what ends the bubble.
        animator.Controller = AnimatorController.Parse("Pop", """
            { "layers": [ { "name": "Base Layer", "defaultState": "Play", "states": [
              { "name": "Play", "clip": "Pop", "transitions": [ { "to": "Done", "exitTime": 1 } ] }, { "name": "Done" } ] } ] }
            """, _ => AnimationClip.Parse("Pop", """{ "length": 0.5 }"""));
        bubble.AddComponent<AutoDestroyAnimator>();
        var sparks = new Node("Sparks");
        Particles(sparks, loop: false).Duration = 0.3f;
        Set(sparks.AddComponent<AutoDestroyParticles>(), "_additionalDelay", 0.2f);

        // With no particles to wait for, only the delay of 0.5 seconds counts; the node is still
        // removed, with a warning.
        var empty = new Node("Empty");
        Set(empty.AddComponent<AutoDestroyParticles>(), "_additionalDelay", 0.5f);
        using var log = new LogCapture();

        Frames(25);
        Assert.False(bubble.IsDestroyed);
        Assert.False(sparks.IsDestroyed);
        Frames(12);
        Assert.True(bubble.IsDestroyed);
        Assert.True(sparks.IsDestroyed);
        Assert.True(empty.IsDestroyed);
        Assert.Single(log.Warnings, w => w.StartsWith("Empty has no particle system"));
    }

    /// <summary>
    /// Each call to EnableParticles runs its own countdown. The second call comes 15 frames into
    /// the first and does not extend it: the first still switches the particles off and calls back,
    /// and the second does so again later.
    /// </summary>
    [Fact]
    public void ParticlesShownForAWhileGoOffAgainAndCallBackEachTime()
    {
        var fountain = new Node("Fountain");
        var spray = new Node("Spray");
        spray.SetParent(fountain, keepWorldPose: false);
        Particles(spray, loop: true);
        var burst = fountain.AddComponent<DelayDisableParticles>();
        Set(burst, "_delay", 0.5f);
        var calls = 0;
        burst.Callback = () => calls++;
        Assert.False(spray.ActiveSelf);

        burst.EnableParticles();
        Frames(15);
        burst.EnableParticles();
        Assert.True(spray.ActiveSelf);
        Frames(20);
        Assert.Equal((false, 1), (spray.ActiveSelf, calls));
        Frames(20);

        Assert.Equal((false, 2), (spray.ActiveSelf, calls));
    }

    /// <summary>
    /// Gives each test its own material, so offsets don't carry over, and a driver that is not
    /// attached to the surface.
    /// </summary>
    private (Node Surface, Transform Driver) Cells<T>() where T : UVAnimation, new()
    {
        var surface = new Node("Water");
        surface.AddComponent<ShapeRenderer>().SharedMaterial = new Material();
        var driver = new Node("Driver").Transform;
        Set(surface.AddComponent<T>(), "_animatedNode", driver);
        return (surface, driver);
    }

    private static TweenAlpha Fade(Image image, float toAlpha, float seconds)
    {
        var fade = image.Node.AddComponent<TweenAlpha>();
        Set(fade, "_toAlpha", toAlpha);
        Set(fade, "_tweenTime", seconds);
        return fade;
    }

    /// <summary>
    /// Sets a private field by name. Reflection on a derived type doesn't return private fields of
    /// its base, so the search climbs type by type, which lets a UVAnimationMulti take a field
    /// declared in UVAnimation. A name found nowhere throws, so a renamed field can't go unnoticed.
    /// </summary>
    private static void Set(Component component, string field, object value)
    {
        for (var type = component.GetType(); type != null; type = type.BaseType)
        {
            if (type.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is { } info)
            {
                info.SetValue(component, value);
                return;
            }
        }

        throw new ArgumentException(field);
    }
}
