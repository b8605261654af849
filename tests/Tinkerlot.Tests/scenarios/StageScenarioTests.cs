/*
 * Plays the circus stage's show from start to finish on a booted game, driving it with simulated
 * drags and reading the result from the live scene. Each test boots at location 4, drops a
 * character on a stage spot, and then follows the Performance object's IsPlaying flag to know when
 * the show runs and when it is over. Darkness and colour are judged by the tint of drawn
 * materials, through the small helpers at the end. Scene objects fetched before a restart belong
 * to the old run, so the tests look them up again afterwards.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The circus stage's show, played through the map as a child does.</summary>
[Collection("Engine")]
public sealed class StageScenarioTests
{
    /// <summary>
    /// Brightness above which a surface counts as fully lit. Pure white gives 1, so this leaves
    /// 0.02 for rounding at the end of a fade.
    /// </summary>
    private const float Lit = 0.98f;
    private static readonly Color SkyBlue = Color.TryParseHex("#7FD8FF", out var blue) ? blue : Color.White;

    /// <summary>
    /// Quilla is tinted first so that one show can prove two things about her: that the audience
    /// goes dark, and that her potion has worn off by the end. The checks run in three stages:
    /// right after the drop, once the fade has finished, and after the show plus the fade back.
    /// </summary>
    [Fact]
    public void Lumo_put_on_the_stage_performs_in_the_dark_with_the_music_low_and_then_the_lights_music_touches_and_every_colour_come_back()
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        var lumo = Character("CHA_Lumo");
        var quilla = Character("CHA_Quilla");
        var music = AudioManager.Current!.Playlists;
        // Taken before the show starts, as both the lowered volume and the restored one are
        // measured against it.
        var loud = music.Volume;
        game.ScrollTo(1.5f);
        game.DragTo(Game.Prop("Potion", 1), quilla.Node.Find("Mouth")!.Transform.Position);
        game.Host.RunSeconds(1f);
        Assert.True(IsAbout(SkyBlue, BodyTint(quilla)), "Quilla did not turn blue: " + BodyTint(quilla));

        game.ScrollTo(0f);
        game.DragTo(lumo, Spot("SpotLeft").Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(lumo, Spot("SpotLeft").AttachedMovableObject);
        Assert.True(stage.IsPlaying, "the show did not start");
        Assert.True(Gestures.BlockAllTouches, "touches are on during the show");

        // The tenth of a second on top lets the fade finish before the tints are read.
        game.Host.RunSeconds(Performance.FadeSeconds + 0.1f);
        // Sky blue itself has a brightness of about (0.50 + 0.85 + 1) / 3 = 0.78, so a value under
        // 0.55 can't come from the potion alone.
        Assert.True(Brightness(BodyTint(quilla)) < 0.55f, "Quilla in the audience is not in the dark: " + BodyTint(quilla));
        Assert.True(Brightness(Tint("STATIC/Stage/Top")) < 0.55f, "the stage floor is not in the dark");
        Assert.True(Objects.Find("STATIC/Stage/Projectors/ShowLights")!.ActiveInHierarchy, "the projectors' light is off");
        // The pool of light hangs under the stage, so this guards against a darkening that takes
        // in everything below that node.
        Assert.True(Brightness(Tint("STATIC/Stage/Projectors/ShowLights/Pool")) > Lit, "the light on the stage was darkened");
        Assert.False(Objects.Find("STATIC/Stage")!.Find("Invitation")!.ActiveInHierarchy, "the stars inviting a performer are shown during the show");
        Assert.False(Objects.Find("STATIC")!.Find("MagicWardrobe")!.ActiveSelf, "the magic wardrobe stays during the show");
        Assert.Equal(0f, Objects.FindOfType<ScrollController>()!.Transform.Position.X, 1);
        Assert.Equal(loud * Performance.MusicFactor, music.Volume, 2);
        Assert.True(Objects.Find("STATIC/Stage/Dynamics/StarMiddle")!.Transform.LocalPosition.Y > 1f, "the stage's stars did not rise");

        // RunUntil gives false when the ten seconds run out first, which turns a show that never
        // ends into a failed assertion.
        Assert.True(game.Host.RunUntil(() => !stage.IsPlaying, 10f), "the show did not end");
        // The lights are still fading back when IsPlaying turns false, so the same wait is needed
        // again before brightness is read.
        game.Host.RunSeconds(Performance.FadeSeconds + 0.1f);
        Assert.False(Gestures.BlockAllTouches, "touches stay off after the show");
        // White is the tint of an uncoloured body; being merely bright again would not prove that
        // the potion is gone.
        Assert.True(IsAbout(Color.White, BodyTint(quilla)), "Quilla's potion, worn off during the show, left her in its colour: " + BodyTint(quilla));
        Assert.True(Brightness(Tint("STATIC/Stage/Top")) > Lit, "the stage floor's light did not come back");
        Assert.Equal(loud, music.Volume, 2);
        Assert.True(Objects.Find("STATIC/Stage")!.Find("Invitation")!.ActiveInHierarchy);
        Assert.True(Objects.Find("STATIC")!.Find("MagicWardrobe")!.ActiveSelf, "the magic wardrobe did not come back");
        Assert.True(lumo.AnimationController!.Handler[Performance.StandFlag], "Lumo does not stand after the show");
        Assert.Same(lumo, Spot("SpotLeft").AttachedMovableObject);
    }

    /// <summary>
    /// Follows the stage's handover and its saving. A second performer on the other spot must empty
    /// the first one and seat the previous performer in the audience, and a restart two seconds
    /// into her show must bring both back in those places, with the show over and the lights on.
    /// </summary>
    [Fact]
    public void Quilla_taking_the_stage_sends_Lumo_to_the_freest_seat_and_a_restart_in_the_middle_of_her_show_saves_everyone_where_they_are()
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        var lumo = Character("CHA_Lumo");
        var quilla = Character("CHA_Quilla");
        game.ScrollTo(0f);
        game.DragTo(lumo, Spot("SpotLeft").Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.True(game.Host.RunUntil(() => !stage.IsPlaying, 10f), "Lumo's show did not end");
        game.Host.RunSeconds(0.5f);

        game.DragTo(quilla, Spot("SpotRight").Transform.Position + new Vector3(0f, 0.1f, 0f));
        Assert.Same(quilla, Spot("SpotRight").AttachedMovableObject);
        // Quilla took the right spot, so Lumo's left one is empty only because the stage moved
        // him, not because she displaced him there.
        Assert.Null(Spot("SpotLeft").AttachedMovableObject);
        var seat = Game.Slot("STATIC/Audience/SeatB/Space/SeatSlot");
        Assert.Same(lumo, seat.AttachedMovableObject);
        // Being seated must leave no turn or scaling of his own relative to his parent, or he
        // would sit askew or at the wrong size.
        Assert.Equal((Quaternion.Identity, Vector3.One), (lumo.Transform.LocalRotation, lumo.Transform.LocalScale));
        Assert.Equal(CharacterBodyState.SitInCircus, lumo.AnimationController!.BodyState);
        Assert.True(stage.IsPlaying);
        Assert.Same(quilla, stage.Character);
        // Gets well into the show, so that the restart happens while touches are blocked and the
        // lights are down.
        game.Host.RunSeconds(2f);

        game.QuitAndStartAgain();
        stage = Objects.FindOfType<Performance>()!;
        lumo = Character("CHA_Lumo");
        quilla = Character("CHA_Quilla");
        Assert.False(stage.IsPlaying);
        Assert.False(Gestures.BlockAllTouches);
        Assert.Same(quilla, Spot("SpotRight").AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Stand, quilla.AnimationController!.BodyState);
        Assert.Same(lumo, Game.Slot("STATIC/Audience/SeatB/Space/SeatSlot").AttachedMovableObject);
        Assert.Equal(CharacterBodyState.SitInCircus, lumo.AnimationController!.BodyState);
        // Proves that the dimmed tints of the interrupted show did not carry over into the new
        // run.
        Assert.True(Brightness(BodyTint(lumo)) > Lit && Brightness(Tint("STATIC/Stage/Top")) > Lit, "the circus came back dark");

        game.Leave();
        Assert.Equal("Default", AudioManager.Current!.Playlists.CurrentPlaylistName);
        game.Enter(4);
        // Compared by name, since the variable still holds the character from before the location
        // was left.
        Assert.Equal(quilla.Name, Spot("SpotRight").AttachedMovableObject?.Name);
    }

    /// <summary>
    /// Covers the way onto the stage that skips the floor: the drop from the panel must both move
    /// Nessa to this location and start the show. The panel is then tried while it is hidden.
    /// </summary>
    [Fact]
    public void Nessa_taken_from_the_panel_straight_onto_the_stage_performs_and_the_hidden_panel_gives_nobody_during_her_show()
    {
        using var game = Game.Boot(location: 4);
        var stage = Objects.FindOfType<Performance>()!;
        PanelSteps.DragOutOfPanel(game, "CHA_Nessa", Spot("SpotLeft").Transform.Position + new Vector3(0f, 0.1f, 0f));
        var nessa = PanelSteps.Character("CHA_Nessa");
        Assert.True(stage.IsPlaying, "the show did not start");
        Assert.Same(nessa, Spot("SpotLeft").AttachedMovableObject);
        Assert.True(PanelSteps.StandsHere(nessa), $"Nessa is at {nessa.Transform.Position}, shown {nessa.Graphics.Node.ActiveSelf}, parked {nessa.WasDroppedToPanel}");
        Assert.Equal("LOC_4", PanelSteps.PlaceOf("CHA_Nessa"));
        Assert.False(PanelSteps.Panel.IsVisible, "the panel stays up during the show");

        // Must come before the wait for the show's end, because it repeats the panel drag at a
        // moment when it should do nothing. Brindo staying parked, with LOC_1 still as his place,
        // shows that it did.
        PanelSteps.DragOutOfPanel(game, "CHA_Brindo", new Vector2(640f, 450f));
        Assert.True(PanelSteps.IsParked(PanelSteps.Character("CHA_Brindo")), "a character was taken out of the hidden panel during the show");
        Assert.Equal("LOC_1", PanelSteps.PlaceOf("CHA_Brindo"));
        Assert.True(game.Host.RunUntil(() => !stage.IsPlaying, 10f), "the show did not end");
        Assert.DoesNotContain("CHA_Nessa", PanelSteps.IconNames);
    }

    private static GestureController Gestures => Objects.FindOfType<GestureController>()!;

    /// <summary>
    /// The component is asked for by its base type and then cast, so a name that belongs to a plain
    /// prop fails here with a cast error.
    /// </summary>
    private static CharacterMovableObject Character(string name) => (CharacterMovableObject)Objects.Find(name)!.GetComponent<MovableObject>()!;

    private static SlotDropDetector Spot(string name) => Objects.Find("STATIC/Stage/Spots/" + name)!.GetComponent<PerformanceSlotDropDetector>()!;

    /// <summary>
    /// Reads the first body material only and takes it to stand for the whole body.
    /// </summary>
    private static Color BodyTint(MovableObject character) =>
        PotionTint.BodyMaterials(character).First().GetColor(Material.TintColorProperty);

    private static Color Tint(string path) => Objects.Find(path)!.GetComponent<ShapeRenderer>()!.DrawnMaterial.GetColor(Material.TintColorProperty);

    /// <summary>
    /// Plain mean of the three channels, without weighting for the eye; alpha plays no part.
    /// </summary>
    private static float Brightness(Color color) => (color.R + color.G + color.B) / 3f;

    /// <summary>
    /// The differences of the three channels are added up, so 0.005 off in each gives 0.015 and
    /// passes, while 0.01 off in each gives 0.03 and fails.
    /// </summary>
    private static bool IsAbout(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;
}
