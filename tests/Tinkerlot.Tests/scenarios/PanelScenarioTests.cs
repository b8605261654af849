/*
 * Plays out single panel stories: parking, taking out, leaving in mid-drag, sliding the strip, and
 * calls made straight on the panel. PanelSteps supplies the drags and the questions asked
 * afterwards, where StandsHere and IsParked describe a character's two settled states and PlaceOf
 * reads its recorded location. Most tests compare all of these, because the scene, the icons and
 * the record have to change together. Several rely on the starting cast: Brindo stands in the
 * house and Quilla has the first icon.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.UI;
using static Tinkerlot.Tests.Scenarios.PanelSteps;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Parking characters in the panel and taking them to another location, as a child does through the map.</summary>
[Collection("Engine")]
public sealed class PanelScenarioTests
{
    [Fact]
    public void Brindo_goes_from_the_house_into_the_panel_and_out_into_the_castle_and_stays_there_after_a_reboot()
    {
        using var game = Game.Boot();
        // The order matters, since a newly parked character is expected at the end. With Brindo in
        // the room these six make the cast of seven counted below.
        Assert.Equal(["CHA_Quilla", "CHA_Plume", "CHA_Nessa", "CHA_Wixel", "CHA_Lumo", "CHA_WixelGirl"], IconNames);
        var brindo = Character("CHA_Brindo");
        Assert.True(StandsHere(brindo));

        DragIntoPanel(game, brindo);

        Assert.True(IsParked(brindo), $"Brindo is at {brindo.Transform.Position}, shown {brindo.Graphics.Node.ActiveSelf}");
        Assert.Equal("CHA_Brindo", IconNames.Last());
        Assert.Equal("LOC_Panel", PlaceOf("CHA_Brindo"));

        game.Leave();
        game.Enter(2);
        Assert.Contains("CHA_Brindo", IconNames);
        // Asked by name, because in this location he may be waiting unmade with no object to pass.
        Assert.True(IsParked("CHA_Brindo"));
        var carpet = new Vector3(0.9f, 0f, 3.2f);
        DragOutOfPanel(game, "CHA_Brindo", carpet);

        // Fetched again, since the earlier variable belongs to the house he was parked in.
        brindo = Character("CHA_Brindo");
        Assert.True(StandsHere(brindo), $"Brindo is at {brindo.Transform.Position}, shown {brindo.Graphics.Node.ActiveSelf}");
        Assert.DoesNotContain("CHA_Brindo", IconNames);
        Assert.Equal("LOC_2", PlaceOf("CHA_Brindo"));
        Assert.True(MathF.Abs(brindo.Transform.Position.Y) < 0.1f, $"Brindo stands at {brindo.Transform.Position}, off the floor");
        // Remembered so that his place after the restart can be compared with where he settled.
        var standing = brindo.Transform.Position;

        game.Leave();
        game.Enter(1);
        // His recorded place is the castle, so in the house he must stay behind an icon.
        Assert.True(IsParked("CHA_Brindo"), "Brindo is back in the house without being brought there");
        // Seven distinct names and seven entries together rule out both a lost character and a
        // double.
        Assert.Equal(7, Cast.Distinct().Count());
        Assert.Equal(7, Cast.Count());

        game.QuitAndStartAgain();
        Assert.True(IsParked("CHA_Brindo"));
        game.Leave();
        game.Enter(2);
        brindo = Character("CHA_Brindo");
        Assert.True(StandsHere(brindo));
        Assert.True(Vector3.Distance(standing, brindo.Transform.Position) < 0.05f, $"Brindo stood at {standing}, now at {brindo.Transform.Position}");
    }

    [Fact]
    public void A_character_holding_a_cup_shows_the_cup_in_his_icon_and_the_icon_shows_his_own_picture()
    {
        using var game = Game.Boot();
        var brindo = Character("CHA_Brindo");
        var hand = brindo.Node.Find("LeftHand")!.GetComponent<SlotDropDetector>()!;
        var cup = Game.Prop("Cup");
        game.DragTo(cup, hand.Transform.Position);
        Assert.Same(cup, hand.AttachedMovableObject);

        DragIntoPanel(game, brindo);
        game.Host.RunFrames(2);

        var icon = Panel.Icons.Single(i => i.MovableObject == brindo);
        // Inactive views are included because the empty slots are checked as well; the node names
        // serve as keys and must be unique within the icon.
        var views = icon.Node.GetComponentsInChildren<CharacterSlotView>(includeInactive: true).ToDictionary(v => v.Node.Name);
        Assert.True(views["LeftHand"].Node.ActiveSelf);
        Assert.False(views["RightHand"].Node.ActiveSelf);
        Assert.False(views["Head"].Node.ActiveSelf);
        var cupView = views["LeftHand"];
        Assert.Equal("Cup", cupView.Copy!.Name);
        Assert.Equal(1, cupView.Picture!.RenderCount);
        // The picture must have drawn the copy's renderers, not those of the cup in the hand.
        Assert.Equal(cupView.Copy.GetComponentsInChildren<ShapeRenderer>(), cupView.Picture.Drawn);

        var portrait = brindo.SpriteForPanel!;
        Assert.Same(portrait, icon.Node.Find("Portrait")!.GetComponent<Image>()!.Sprite);
        var drawn = portrait.Texture.RenderTarget!.Drawn;
        // The parked character's graphics are switched off, so inactive renderers have to be
        // counted to match what the portrait drew.
        Assert.Equal(brindo.Graphics.Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Length, drawn.Count);
        Assert.All(drawn, r => Assert.True(r.IsDestroyed, "the portrait's still copy is left standing"));
    }

    [Fact]
    public void An_icon_let_go_over_nothing_parks_its_character_again_at_the_end_of_the_strip_with_a_sound()
    {
        using var game = Game.Boot();
        Open(game);
        // Quilla has an icon here while her recorded place is still location 4. The failed drop
        // below changes that record to LOC_Panel.
        Assert.Equal("LOC_4", PlaceOf("CHA_Quilla"));

        // With these nodes switched off, the release point has nothing beneath it to land on.
        foreach (var room in new[] { "ROOM", "STATIC", "PROPS" })
        {
            Objects.Find(room)!.SetActive(false);
        }

        // Settling is skipped so that the sound is checked two frames after the release; half a
        // second later it could already be over.
        DragOutOfPanel(game, "CHA_Quilla", new Vector2(300f, 600f), settle: false);

        Assert.True(Sound.CharPushToPanel.IsPlaying(), $"no sound as Quilla goes back into the panel; she is at {Character("CHA_Quilla").Transform.Position}, placed {PlaceOf("CHA_Quilla")}");
        game.Host.RunSeconds(0.5f);
        Assert.True(IsParked(Character("CHA_Quilla")));
        Assert.Equal("CHA_Quilla", IconNames.Last());
        Assert.Equal("LOC_Panel", PlaceOf("CHA_Quilla"));
        // The failed drop must also end the panel's own drag and leave every icon open to touches
        // again.
        Assert.False(Panel.IsPointerDragging);
        Assert.All(Panel.Icons, icon => Assert.True(icon.HitImage!.RaycastTarget));
    }

    [Fact]
    public void Leaving_with_a_character_from_the_panel_still_in_the_finger_keeps_it_in_the_panel()
    {
        using var game = Game.Boot();
        Open(game);
        // The first icon is Quilla's, which the check on her dragging below confirms.
        var start = UiPoint.CentreOf(Panel.Icons[0].Node);
        game.Host.Press(start);
        game.Host.RunFrames(3);
        game.Host.Move(start + new Vector2(0f, 250f), frames: 8);
        Assert.True(Character("CHA_Quilla").IsDragging);
        // Escape comes while she is still held and the release after it, so the departure
        // interrupts the drag.
        game.Host.PressKey(Engine.Input.KeyCode.Escape);
        game.Host.Release();
        game.Leave();

        game.Enter(1);
        Assert.True(IsParked("CHA_Quilla"));
        Assert.Equal("LOC_Panel", PlaceOf("CHA_Quilla"));
        game.Leave();
        // Location 4 was her recorded place at the start. She must still be parked there, because
        // the record now says LOC_Panel.
        game.Enter(4);
        Assert.True(IsParked("CHA_Quilla"), "Quilla went home by herself");
    }

    [Fact]
    public void The_arrow_slides_the_strip_in_and_out_lifting_the_camera_and_a_tap_on_the_scene_puts_it_away_but_a_cup_is_not_taken()
    {
        using var game = Game.Boot();
        var gestures = Objects.FindOfType<GestureController>()!;
        var rig = Objects.FindOfType<Kelp.Tinkerlot.CameraControllers.ScrollController>()!.Transform;
        var arrow = Panel.ArrowToggle!.Transform;
        var tab = UiPoint.CentreOf(Panel.Node.Find("Tab")!);
        Assert.False(Panel.IsVisible);

        game.Host.Tap(tab);
        // Three frames after the tap the strip is still moving, which is when touches must be
        // blocked; the 0.7 seconds that follow outlast the slide.
        game.Host.RunFrames(3);
        Assert.True(gestures.BlockAllTouches, "touches are let through while the strip slides in");
        game.Host.RunSeconds(0.7f);
        Assert.False(gestures.BlockAllTouches);
        Assert.Equal((true, -1f, 180f), (Panel.IsVisible, rig.Position.Y, MathF.Round(arrow.LocalEulerAngles.Z)));
        Assert.True(UiPoint.CentreOf(Panel.Node.Find("Strip")!).Y > 0f);

        var cup = Game.Prop("Cup");
        // DragTo takes a world point, so the strip's centre is turned into one at depth 4 that
        // projects back onto it.
        game.DragTo(cup, game.Camera.ScreenToWorldPoint(new Vector3(UiPoint.CentreOf(Panel.Node.Find("Strip")!), 4f)));
        Assert.False(cup.WasDroppedToPanel);
        Assert.True(cup.Graphics.Node.ActiveSelf);
        Assert.DoesNotContain("Cup", IconNames);

        // Counts finished scene interactions, to show that the tap which closes the strip is
        // reported exactly once.
        var taps = 0;
        gestures.SceneInteractionCompleted += () => taps++;
        game.Host.Tap(new Vector2(1200f, 400f));
        game.Host.RunFrames(3);
        Assert.Equal(1, taps);
        game.Host.RunSeconds(0.7f);
        // An angle of 359.9 rounds to 360, and the remainder brings it back to the expected 0.
        Assert.Equal((false, 0f, 0f), (Panel.IsVisible, rig.Position.Y, MathF.Round(arrow.LocalEulerAngles.Z) % 360f));

        game.Host.Tap(tab);
        game.Host.RunSeconds(0.7f);
        game.Host.Tap(tab);
        game.Host.RunSeconds(0.7f);
        Assert.False(Panel.IsVisible);
    }

    [Fact]
    public void A_strip_taken_away_or_stopped_in_the_middle_of_its_slide_gives_the_touches_back()
    {
        using var game = Game.Boot();
        var gestures = Objects.FindOfType<GestureController>()!;

        Panel.ChangeVisibility();
        Assert.True(gestures.BlockAllTouches);
        // Killing the tween stops the slide partway, and the block must lift at once, without
        // another frame.
        Engine.Tweening.Tweens.Kill(Panel.Rect);
        Assert.False(gestures.BlockAllTouches);

        // Hides the strip and lets it settle, so the second half starts a fresh slide from a known
        // state.
        Panel.Hide();
        game.Host.RunSeconds(0.7f);
        Panel.ChangeVisibility();
        Assert.True(gestures.BlockAllTouches);
        Panel.Node.Destroy();
        // Gives the destruction two frames to take effect before the block is checked.
        game.Host.RunFrames(2);
        Assert.False(gestures.BlockAllTouches);
    }

    [Fact]
    public void Taking_away_the_icon_of_a_character_without_one_changes_nothing()
    {
        using var game = Game.Boot();
        var brindo = Character("CHA_Brindo");
        // IconNames is evaluated anew on each read, so the list is copied to keep the state from
        // before the calls.
        var icons = IconNames.ToList();

        Panel.RemoveCharacterIconFromPanel(brindo);
        // Quilla does have an icon, so this call is the contrast: her icon goes and her recorded
        // place becomes the current location, while the call for Brindo leaves everything as it
        // was.
        Panel.RemoveCharacterIconFromPanel(Character("CHA_Quilla"));

        // Only the first entry, Quilla's, may be missing, and the rest must keep their order.
        Assert.Equal(icons.Skip(1), IconNames);
        Assert.Equal(("LOC_1", "LOC_1"), (PlaceOf("CHA_Brindo"), PlaceOf("CHA_Quilla")));
        Assert.True(StandsHere(brindo));
    }

    [Fact]
    public void A_character_parked_twice_has_one_icon_and_a_character_in_a_slot_is_not_parked()
    {
        using var game = Game.Boot();
        var quilla = Character("CHA_Quilla");
        var brindo = Character("CHA_Brindo");

        // Quilla already has an icon, so both this call and the next must reuse it; the transfer
        // still reports true.
        Panel.AddObject(quilla);
        Assert.True(Panel.TryToTransmitMovableObjectFromGame(quilla));
        Assert.Single(Panel.Icons, icon => icon.MovableObject == quilla);

        // Set by hand, which makes him count as held without dragging him into a slot.
        brindo.IsAttached = true;
        Assert.False(Panel.TryToTransmitMovableObjectFromGame(brindo));
        // A prop that is not a character is refused, and so is null, with false and no exception.
        Assert.False(Panel.TryToTransmitMovableObjectFromGame(Game.Prop("Cup")));
        Assert.False(Panel.TryToTransmitMovableObjectFromGame(null));
        Assert.True(StandsHere(brindo));
        Assert.Equal("LOC_1", PlaceOf("CHA_Brindo"));
    }
}
