/*
 * Plays the winter park's tree from start to finish on a headless game: tap the sign, drag
 * decorations from the strip to the tree's slots, tap Done, then leave or restart and look again.
 * OpenDecorating, HangFromTheStrip and TapDone each assert their own outcome, so a broken step
 * fails where it happens and not later in the scenario. The screen that OpenDecorating returns is
 * valid only until TapDone, which requires it to be destroyed, so it is fetched anew for each
 * visit.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The winter park's tree, decorated from the decorating screen as a child does, through the map.</summary>
[Collection("Engine")]
public sealed class DecoratingScenarioTests
{
    private static readonly string[] AllDecorations = ["BaubleRed", "BaubleBlue", "BaubleGold", "Bell", "CandyCane", "TreeStar"];

    [Fact]
    public void Decorations_hung_from_the_strip_stay_on_the_tree_after_a_visit_and_a_restart_and_the_rest_come_back_where_they_lay()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(5.6f);
        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        var before = rig.Position;
        // Positions are taken before the screen opens, because opening it moves the decorations
        // into the strip and these are the places they must come back to.
        var lying = AllDecorations.ToDictionary(name => name, name => Game.Prop(name).Transform.Position);
        var apple = Objects.Find("STATIC/AppleTree/AppleTop/Apple")!.GetComponent<MovableObject>()!;
        Assert.Equal((false, false), (Game.Prop("BaubleRed").IsDragDisabled, apple.IsDragDisabled));

        var screen = OpenDecorating(game);
        Assert.Equal(AllDecorations.Order(), IconNames(screen).Order());
        // Only the graphics node is hidden; the prop itself can still be looked up by name while
        // its icon is in the strip.
        Assert.All(AllDecorations, name => Assert.False(Game.Prop(name).Graphics.Node.ActiveSelf, name + " is still shown"));
        Assert.Equal(Objects.Find(ChristmasTreeInterface.TreeName)!.Transform.Position, rig.Position);
        // Compared with the check before opening, only the apple has changed: other props are
        // locked while decorating and decorations stay free.
        Assert.Equal((false, true), (Game.Prop("BaubleRed").IsDragDisabled, apple.IsDragDisabled));
        TapTheSign(game);
        game.Host.RunSeconds(0.5f);
        Assert.False(screen.IsDestroyed, "a tap on the sign while decorating closed the decorating screen");
        Assert.Same(screen, Objects.FindOfType<UIController>()!.CurrentInterface);
        var appleAt = apple.Transform.Position;
        // The drag must leave the apple exactly where it was, so the positions are compared
        // without a tolerance.
        game.DragTo(apple, apple.Transform.Position + new Vector3(0.5f, -1f, -0.5f));
        Assert.Equal(appleAt, apple.Transform.Position);

        SpinTheStar(game, screen);
        HangFromTheStrip(game, screen, "BaubleRed", "SlotLowLeft");
        HangFromTheStrip(game, screen, "TreeStar", "SlotTop");
        Assert.Equal(["BaubleBlue", "BaubleGold", "Bell", "CandyCane"], IconNames(screen).Order());

        TapDone(game, screen);
        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
        // Destroyed interfaces are filtered out, so this counts the live ones: closing must leave
        // exactly one gameplay screen, not a second on top of the first.
        Assert.Single(Objects.FindAllOfType<GameplayInterface>(), s => !s.IsDestroyed);
        Assert.True(Vector3.Distance(before, rig.Position) < 0.05f, $"the camera was at {before}, now at {rig.Position}");
        foreach (var name in new[] { "BaubleBlue", "BaubleGold", "Bell", "CandyCane" })
        {
            var decoration = Game.Prop(name);
            Assert.True(decoration.Graphics.Node.ActiveSelf && !decoration.WasDroppedToPanel, name + " is still parked");
            Assert.True(Vector3.Distance(lying[name], decoration.Transform.Position) < 0.05f, $"{name} lay at {lying[name]}, now at {decoration.Transform.Position}");
        }

        // Outside the decorating screen the locks are the other way round: a decoration left lying
        // cannot be dragged, while the apple can.
        Assert.Equal((true, false), (Game.Prop("BaubleBlue").IsDragDisabled, apple.IsDragDisabled));
        Assert.Equal(5, PanelSteps.Panel.Icons.Count);
        // The ordinary panel is back with its own icons, and the prop behind each of them is still
        // parked there.
        Assert.All(PanelSteps.Panel.Icons, icon => Assert.True(PanelSteps.IsParked(icon.MovableObject!)));
        // Exactly one helper node may exist after the panels were swapped; one left behind by each
        // visit would make this fail.
        Assert.Single(Objects.FindAllOfType<Transform>(), t => t.Node.Name == Kelp.Tinkerlot.UI.CharacterPanelPopup.HelperName);

        screen = OpenDecorating(game);
        // A second visit must offer only the four that were not hung, so the two on the tree are
        // not taken back into the strip.
        Assert.Equal(["BaubleBlue", "BaubleGold", "Bell", "CandyCane"], IconNames(screen).Order());
        Assert.Single(Objects.FindAllOfType<Transform>(), t => t.Node.Name == ChristmasTreePanelPopup.HelperName);
        TapDone(game, screen);

        // Without settling, Done is tapped as soon as the screen exists, skipping the 0.7 seconds
        // the other visits wait. Touches must still be unblocked afterwards and the panel
        // complete.
        screen = OpenDecorating(game, settle: false);
        TapDone(game, screen);
        Assert.False(Objects.FindOfType<Kelp.Tinkerlot.Manipulation.GestureController>()!.BlockAllTouches);
        Assert.Equal(5, PanelSteps.Panel.Icons.Count);

        game.Leave();
        game.Enter(3);
        // Checked twice because the two ways back differ: first through the map in the same run,
        // then after quitting and starting again.
        AssertHung();
        game.QuitAndStartAgain();
        AssertHung();
    }

    [Fact]
    public void Closing_the_game_while_decorating_keeps_every_decoration_in_the_park_and_the_camera_where_it_was()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(5.6f);
        var rigAt = Objects.FindOfType<ScrollController>()!.Transform.Position;
        var lying = AllDecorations.ToDictionary(name => name, name => Game.Prop(name).Transform.Position);
        OpenDecorating(game);

        // Quits with the screen still open and the decorations still in the strip, so what is
        // saved must be their places in the park and not the parked state.
        game.QuitAndStartAgain();

        Assert.True(Vector3.Distance(rigAt, Objects.FindOfType<ScrollController>()!.Transform.Position) < 0.05f);
        foreach (var name in AllDecorations)
        {
            var decoration = Game.Prop(name);
            Assert.True(decoration.Graphics.Node.ActiveSelf, name + " is hidden");
            Assert.True(Vector3.Distance(lying[name], decoration.Transform.Position) < 0.05f, $"{name} lay at {lying[name]}, now at {decoration.Transform.Position}");
        }
    }

    private static void AssertHung()
    {
        Assert.Equal("BaubleRed", Game.Slot("SlotLowLeft").AttachedMovableObject?.Node.Name);
        Assert.Equal("TreeStar", Game.Slot("SlotTop").AttachedMovableObject?.Node.Name);
    }

    /// <summary>
    /// The names come in strip order; callers sort both sides, so the order of the icons is not
    /// part of the test.
    /// </summary>
    private static IEnumerable<string> IconNames(ChristmasTreeInterface screen) => screen.Panel!.Icons.Select(i => i.MovableObject!.Node.Name);

    private static ChristmasTreeInterface OpenDecorating(Game game, bool settle = true)
    {
        TapTheSign(game);
        ChristmasTreeInterface? screen = null;
        // The condition also assigns the screen it finds, which is why the value can be returned
        // as non-null once this assertion has passed.
        Assert.True(game.Host.RunUntil(() => (screen = Objects.FindOfType<ChristmasTreeInterface>()) != null, 1f), "the decorating screen did not open");
        if (settle)
        {
            game.Host.RunSeconds(0.7f);
        }

        return screen!;
    }

    /// <summary>The title's star turns a whole turn for a tap, the long way round, and a tap while it turns is not a second turn.</summary>
    private static void SpinTheStar(Game game, ChristmasTreeInterface screen)
    {
        var star = screen.Node.Find("Title/Star")!;
        var spin = star.GetComponent<TweenRotation>()!;
        game.Host.Tap(UiPoint.CentreOf(star));
        // Halfway through a whole turn the angle should be near 180 degrees. A tween that took the
        // short way from 0 to 360 would hardly leave 0, and the range 60 to 300 rules that out.
        game.Host.RunSeconds(TweenRotation.SpinSeconds / 2f);
        var halfway = star.Transform.LocalEulerAngles.Z;
        Assert.True(spin.IsPlaying && halfway is > 60f and < 300f, $"the star is at {halfway} degrees halfway through its turn");
        // This tap lands mid-turn. If it started the spin again, the star would still be playing
        // when the first turn's time is up.
        game.Host.Tap(UiPoint.CentreOf(star));
        game.Host.RunSeconds(TweenRotation.SpinSeconds / 2f + 0.1f);
        Assert.False(spin.IsPlaying, "a tap during the turn started another");
        // The cosine treats 0 and 360 degrees alike, so stopping at 359 or at 1 both pass; above
        // 0.999 means within about 2.6 degrees of upright.
        Assert.True(MathF.Cos(star.Transform.LocalEulerAngles.Z * MathF.PI / 180f) > 0.999f, $"the star stopped at {star.Transform.LocalEulerAngles.Z} degrees");
    }

    private static void TapTheSign(Game game) => game.TapOn(Objects.Find("STATIC/ChristmasTree/DecorateSign/Board")!.Transform.Position);

    private static void HangFromTheStrip(Game game, ChristmasTreeInterface screen, string decoration, string slot)
    {
        var icon = screen.Panel!.Icons.Single(i => i.MovableObject!.Node.Name == decoration);
        var start = UiPoint.CentreOf(icon.Node);
        var target = Game.Slot(slot);
        // The finger goes down on the icon, first moves 60 pixels up out of the strip, then
        // travels to the slot over several frames, so the game sees a drag and not a jump.
        game.Host.Press(start);
        game.Host.RunFrames(3);
        game.Host.Move(start + new Vector2(0f, 60f), frames: 6);
        // The aim is 0.12 units above the slot, converted from world to screen at this moment,
        // with the camera where the decorating screen has put it.
        game.Host.Move(game.ScreenPointOf(target.Transform.Position + new Vector3(0f, 0.12f, 0f)), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        game.Host.RunSeconds(0.5f);
        Assert.Equal(decoration, target.AttachedMovableObject?.Node.Name);
    }

    private static void TapDone(Game game, ChristmasTreeInterface screen)
    {
        game.Host.Tap(UiPoint.CentreOf(screen.Node.Find("DoneButton")!));
        game.Host.RunSeconds(0.7f);
        Assert.True(screen.IsDestroyed);
    }
}
