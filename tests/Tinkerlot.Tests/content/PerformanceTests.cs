/*
 * Plays the stage's show in a booted circus and checks that what it changes comes back: colours,
 * wardrobe, touches and music. Play starts a show, and it ends through OnPerformanceComplete, a
 * time limit, a performer that cannot perform, or a new performer. Fades take time, so the tests
 * run the host for FadeSeconds and a little more before they read colours. Objects are looked up
 * across the running game, so each test boots its own and disposes it.
 */
using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>The circus stage's show, started and ended by its calls, in the circus itself.</summary>
[Collection("Engine")]
public sealed class PerformanceTests
{
    /// <summary>
    /// Differs from white and from the dark grey, so a colour that is put back can be told from one
    /// that is merely reset.
    /// </summary>
    private static readonly Color Blue = new(0.3f, 0.5f, 1f, 1f);

    [Fact]
    public void Every_darkened_colour_and_the_performers_own_come_back_the_wardrobe_closes_and_goes_for_the_show_and_a_renderer_destroyed_in_the_dark_is_left_alone()
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        var tinted = Renderer("STATIC/BalloonA/Ball");
        // Tinted before Play, since the show must bring back the colour it found.
        tinted.Material.SetColor(Material.TintColorProperty, Blue);
        var doomed = Renderer("STATIC/BalloonB/Ball");
        var lumo = Character("CHA_Lumo");
        lumo.Body!.Material.SetColor(Material.TintColorProperty, Blue);
        var wardrobe = Objects.FindAllOfType<OpenCloseController>().Single(b => b.Name == "MagicBox");
        // Points the stage at the box named "MagicBox", which is then opened, so the test can see
        // Play both close and hide it.
        typeof(Performance).GetField("_magicWardrob", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(stage, wardrobe.Node);
        wardrobe.Open();

        stage.Play(lumo);
        Assert.Equal((false, false), (wardrobe.IsOpened, wardrobe.Node.ActiveSelf));
        game.Host.RunSeconds(0.5f);
        // The performer keeps its own colour while its surroundings darken.
        Assert.Equal(Blue, lumo.Body.Material.GetColor(Material.TintColorProperty), ColorComparer.Instance);
        // Destroyed while the show runs; the rest of the fade and the later return of the colours
        // must pass over it without an error.
        doomed.Node.Destroy();
        game.Host.RunSeconds(Performance.FadeSeconds);
        Assert.Contains(tinted, stage.DarkenedRenderers);
        // The dark is a fixed grey, not a share of the old colour: half of this blue would be
        // 0.15, 0.25, 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), tinted.Material.GetColor(Material.TintColorProperty), ColorComparer.Instance);

        stage.OnPerformanceComplete();
        game.Host.RunSeconds(Performance.FadeSeconds + 0.1f);
        Assert.Equal(Blue, tinted.Material.GetColor(Material.TintColorProperty), ColorComparer.Instance);
        Assert.Equal(Blue, lumo.Body.Material.GetColor(Material.TintColorProperty), ColorComparer.Instance);
        Assert.True(wardrobe.Node.ActiveSelf, "the wardrobe did not come back");
        Assert.False(Gestures.BlockAllTouches);
    }

    [Theory]
    [InlineData("a performer without its \"Circus\" state events", false)]
    [InlineData("a \"Circus\" state that never ends", true)]
    public void A_show_that_cannot_end_by_itself_still_ends_and_gives_touches_back(string why, bool frozen)
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        var lumo = Character("CHA_Lumo");
        if (frozen)
        {
            // A stopped animator never reaches the end of its state, so only the stage's time
            // limit can end this show.
            lumo.Animator!.Speed = 0f;
        }
        else
        {
            // Without an animator there is no state to wait for, and the show must be over by the
            // time Play returns, as no time runs before the asserts.
            lumo.Animator = null;
        }

        stage.Play(lumo);
        if (frozen)
        {
            // Stops one second before the limit, where the show must still run; the next 1.1 s go
            // 0.1 s past it.
            game.Host.RunSeconds(stage.LongestShowSeconds - 1f);
            Assert.True(stage.IsPlaying, why + ": the show ended before its time");
            game.Host.RunSeconds(1.1f);
        }

        Assert.False(stage.IsPlaying, why);
        Assert.False(Gestures.BlockAllTouches, why);
        game.Host.RunSeconds(Performance.FadeSeconds + 0.1f);
        Assert.Equal(Color.White, Renderer("STATIC/Stage/Top").Material.GetColor(Material.TintColorProperty), ColorComparer.Instance);
    }

    [Theory]
    [InlineData(CharacterBodyState.SitInCircus, CharacterBodyState.SitInCircus)]
    [InlineData(CharacterBodyState.Sit, CharacterBodyState.Stand)]
    public void A_new_performer_ends_the_running_show_first_and_the_last_one_stands_unless_it_sits_in_the_audience(CharacterBodyState seated, CharacterBodyState after)
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        var music = AudioManager.Current!.Playlists;
        // Read before the first show lowers it. The later assert expects the factor once, so a
        // second show must not lower an already lowered volume.
        var loud = music.Volume;
        var lumo = Character("CHA_Lumo");
        stage.Play(lumo);
        game.Host.RunSeconds(0.5f);
        // Set during the show, so that the change of performer has a body state to deal with:
        // SitInCircus must stay, while Sit must become Stand.
        lumo.AnimationController!.SetBodyState(seated);

        // Nothing ends the first show by hand; this call has to do so before it starts its own.
        stage.Play(Character("CHA_Quilla"));
        game.Host.RunSeconds(Performance.FadeSeconds + 0.1f);
        Assert.True(stage.IsPlaying);
        Assert.Equal(loud * Performance.MusicFactor, music.Volume, 2);
        Assert.Equal(after, lumo.AnimationController.BodyState);
        Assert.Equal(after != CharacterBodyState.SitInCircus, lumo.AnimationController.Handler[Performance.StandFlag]);
        // The dark grey is 0.5, so a red below 0.55 means a finished fade with a little tolerance.
        Assert.True(Renderer("STATIC/Stage/Top").Material.GetColor(Material.TintColorProperty).R < 0.55f, "the second show is not dark");
        // Lumo was spared the dark as a performer; now that Quilla performs, Lumo must darken like
        // the rest.
        Assert.True(Character("CHA_Lumo").Body!.Material.GetColor(Material.TintColorProperty).R < 0.55f, "the last performer is not in the dark with the audience");
    }

    private static GestureController Gestures => Objects.FindOfType<GestureController>()!;

    /// <summary>
    /// The cast throws when the named object is movable but not a character, so a wrong name fails
    /// at once.
    /// </summary>
    private static CharacterMovableObject Character(string name) => (CharacterMovableObject)Objects.Find(name)!.GetComponent<MovableObject>()!;

    private static ShapeRenderer Renderer(string path) => Objects.Find(path)!.GetComponent<ShapeRenderer>()!;

    /// <summary>
    /// Treats colours as equal when each channel differs by less than 0.01, which absorbs the
    /// rounding of a fade.
    /// </summary>
    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public static readonly ColorComparer Instance = new();

        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

        /// <summary>
        /// Nearly equal colours must not get different hashes, and a constant is the simple way to
        /// ensure that.
        /// </summary>
        public int GetHashCode(Color color) => 0;
    }
}
