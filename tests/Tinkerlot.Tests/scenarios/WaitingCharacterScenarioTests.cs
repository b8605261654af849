/*
 * Checks that parked characters can stay unmade between visits, known only from their icon,
 * picture and saved group, without the child noticing. The tests leave and re-enter a location,
 * then compare the registry's waiting list, the panel's icons and the saved texts with what was
 * there before. A character whose picture is out of date, or who holds something, must be made at
 * the load instead. Dragging an icon out or using the wardrobe must turn a waiting character into
 * a real one exactly once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;
using static Tinkerlot.Tests.Scenarios.PanelSteps;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// Characters who live elsewhere and hold nothing wait unmade behind their icons once their picture is drawn; the
/// child sees the same panel, and a character is made when it is needed: dragged out, or drawn by the wardrobe.
/// </summary>
[Collection("Engine")]
public sealed class WaitingCharacterScenarioTests
{
    /// <summary>
    /// A screen point, unlike the world positions given to DragTo.
    /// </summary>
    private static readonly Vector2 HouseFloor = new(640f, 450f);

    private static readonly string PanelKey = PrefsStateSerializerHelper.SceneKey(PrefsStateSerializer.PanelKey);

    /// <summary>
    /// Looked up anew at each use, so a test can't go on reading the registry of a visit that has
    /// ended.
    /// </summary>
    private static ObjectIndexer Registry => Objects.FindOfType<ObjectIndexer>()!;

    /// <summary>
    /// The first visit draws the pictures and the second must reuse them, which is shown by the
    /// same sprite and an unchanged render count. Quilla is then dragged out to prove that her icon
    /// still leads to a real character, saved in the house.
    /// </summary>
    [Fact]
    public void Coming_back_the_panel_shows_the_same_pictures_undrawn_and_a_waiting_character_dragged_out_stands_here_and_is_saved_here()
    {
        using var game = Game.Boot();
        var names = IconNames.ToList();
        var pictures = Panel.Icons.ToDictionary(i => i.ObjectName!, Picture);
        // Counts are noted before leaving, because a redraw into the same texture would keep the
        // sprite the same and show only here.
        var renders = pictures.ToDictionary(p => p.Key, p => p.Value!.Texture.RenderTarget!.RenderCount);

        game.LeaveAndComeBack();

        Assert.Equal(names, IconNames);
        // Both sides are sorted, as the order of the waiting list does not matter, while the
        // icons' order checked above does.
        Assert.Equal(names.Order(), Registry.WaitingCharacters.Select(w => w.Name).Order());
        Assert.Equal(["CHA_Brindo"], Objects.FindAllOfType<CharacterMovableObject>().Where(c => !c.IsDestroyed).Select(c => c.Node.Name));
        Assert.All(Panel.Icons, icon =>
        {
            Assert.Same(pictures[icon.ObjectName!], Picture(icon));
            Assert.Equal(renders[icon.ObjectName!], Picture(icon)!.Texture.RenderTarget!.RenderCount);
            Assert.All(icon.Node.GetComponentsInChildren<CharacterSlotView>(includeInactive: true), view => Assert.False(view.Node.ActiveSelf));
        });

        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);

        var quilla = Character("CHA_Quilla");
        Assert.True(StandsHere(quilla), $"Quilla is at {quilla.Transform.Position}, shown {quilla.Graphics.Node.ActiveSelf}");
        Assert.Equal("LOC_1", PlaceOf("CHA_Quilla"));
        Assert.DoesNotContain("CHA_Quilla", IconNames);
        Assert.DoesNotContain(Registry.WaitingCharacters, w => w.Name == "CHA_Quilla");
        // One and not two: the waiting entry must not be counted alongside the character made from
        // it.
        Assert.Equal(1, Registry.CountOfExtraElement("CHA_Quilla"));
        game.Leave();
        Assert.Equal(quilla.UniqueId.Guid, (string?)SavedText.Of(1).Group("CHA_Quilla")["GroupId"]);
    }

    [Fact]
    public void A_waiting_character_dragged_out_and_parked_again_comes_back_to_the_panel_with_its_picture()
    {
        using var game = Game.Boot();
        game.LeaveAndComeBack();
        // Taken while she is still unmade, so that the comparison spans being made, dragged out
        // and parked again.
        var picture = Picture(Icon("CHA_Quilla"));

        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);
        DragIntoPanel(game, Character("CHA_Quilla"));

        Assert.Contains("CHA_Quilla", IconNames);
        // Two missing pictures would also count as the same, so this rules out an empty pass.
        Assert.NotNull(picture);
        Assert.Same(picture, Picture(Icon("CHA_Quilla")));
    }

    /// <summary>
    /// Damages the saved panel between two visits. The icon must survive the load, and the drag
    /// must still produce a character although her group can't be restored.
    /// </summary>
    [Fact]
    public void A_waiting_character_whose_saved_group_cannot_be_read_keeps_its_icon_and_comes_out_fresh()
    {
        using var game = Game.Boot();
        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);
        DragIntoPanel(game, Character("CHA_Quilla"));
        // Two loads are needed: after being parked she is still made on the first return, and only
        // the entry after that finds her waiting.
        game.LeaveAndComeBack();
        game.Leave();
        var panel = JsonNode.Parse(Preferences.GetString(PanelKey))!;
        // Takes item 0 out of her saved group but leaves the group itself, so her name is still
        // found while its content is incomplete.
        panel["GroupStates"]!.AsArray().Single(g => (string?)g!["GroupName"] == "CHA_Quilla")!["Items"]!.AsObject().Remove("0");
        Preferences.SetString(PanelKey, panel.ToJsonString());

        game.Enter(1);
        Assert.Contains("CHA_Quilla", IconNames);
        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);

        Assert.True(StandsHere(Character("CHA_Quilla")), "the character behind the icon was not made");
        Assert.Equal("LOC_1", PlaceOf("CHA_Quilla"));
    }

    /// <summary>
    /// Spends one whole visit with Quilla unmade and demands that this changes nothing in the
    /// saves. Her identity is noted at the start and must be the same when she comes out and is
    /// saved in the house.
    /// </summary>
    [Fact]
    public void A_parked_character_who_waits_a_whole_visit_is_saved_as_it_was_and_comes_out_with_its_own_identity()
    {
        using var game = Game.Boot();
        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);
        var quilla = Character("CHA_Quilla");
        var identity = quilla.UniqueId.Guid;
        DragIntoPanel(game, quilla);
        game.LeaveAndComeBack();
        Assert.True(IsParked(Character("CHA_Quilla")), "a character who changed since her picture was drawn is made, and parked");
        game.Leave();
        // The reference is taken after a visit in which she was made, so equality below means that
        // saving her unmade gives the same text as saving the real character.
        var texts = SavedTexts();

        game.Enter(1);
        Assert.Contains(Registry.WaitingCharacters, w => w.Name == "CHA_Quilla");
        Assert.True(IsParked("CHA_Quilla"));
        game.Leave();
        Assert.Equal(texts, SavedTexts());

        game.Enter(1);
        DragOutOfPanel(game, "CHA_Quilla", HouseFloor);
        quilla = Character("CHA_Quilla");
        Assert.True(StandsHere(quilla), $"Quilla is at {quilla.Transform.Position}, shown {quilla.Graphics.Node.ActiveSelf}");
        Assert.Equal(identity, quilla.UniqueId.Guid);
        Assert.Equal(1, Registry.CountOfExtraElement("CHA_Quilla"));
        game.Leave();
        // She must have moved and not been copied: gone from the panel's groups, and present in
        // the house's with her old identity.
        Assert.DoesNotContain(Registry.PanelState!.GroupStates, g => g.GroupName == "CHA_Quilla");
        Assert.Equal(identity, (string?)SavedText.Of(1).Group("CHA_Quilla")["GroupId"]);
    }

    /// <summary>
    /// Holding something rules out waiting, since the icon has to show a copy of the cup. The cup
    /// must then come out in the same hand with the same identity.
    /// </summary>
    [Fact]
    public void A_parked_character_holding_a_cup_is_made_at_the_load_shows_the_cup_and_comes_out_holding_it()
    {
        using var game = Game.Boot();
        var brindo = Character("CHA_Brindo");
        var cup = Game.Prop("Cup");
        game.DragTo(cup, Hand(brindo).Transform.Position);
        Assert.Same(cup, Hand(brindo).AttachedMovableObject);
        DragIntoPanel(game, brindo);
        game.LeaveAndComeBack();
        // On the first return a changed character is made in any case, so only the second shows
        // that the cup is what keeps Brindo from waiting.
        game.LeaveAndComeBack();

        Assert.DoesNotContain(Registry.WaitingCharacters, w => w.Name == "CHA_Brindo");
        brindo = Character("CHA_Brindo");
        Assert.True(IsParked(brindo));
        var view = Panel.Icons.Single(i => i.MovableObject == brindo).Node.GetComponentsInChildren<CharacterSlotView>(includeInactive: true).Single(v => v.Node.Name == "LeftHand");
        Assert.Equal("Cup", view.Copy!.Name);

        DragOutOfPanel(game, "CHA_Brindo", HouseFloor);

        Assert.True(StandsHere(brindo));
        // Compared by identity and not by instance, because the loads have replaced the cup object
        // held in the variable.
        Assert.Equal(cup.UniqueId.Guid, Hand(brindo).AttachedMovableObject?.UniqueId.Guid);
    }

    /// <summary>
    /// Puts Quilla in the wardrobe's seat and expects one of the waiting characters to take her
    /// place. The incoming one must be made, shown and gone from both waiting list and panel, while
    /// Quilla is parked.
    /// </summary>
    [Fact]
    public void The_wardrobe_brings_in_a_character_who_waited_unmade_and_no_one_is_lost_or_doubled()
    {
        using var game = Game.Boot(location: 4);
        game.Leave();
        game.Enter(4);
        // Copied into a list before the swap, since the incoming character leaves the live one.
        var away = Registry.WaitingCharacters.Select(w => w.Name).ToList();
        Assert.NotEmpty(away);
        var quilla = Character("CHA_Quilla");
        // The wardrobe lies too far off for a single drag, so she is carried in stages: each drop
        // lands where the next scroll position can pick her up.
        game.ScrollTo(2f);
        game.DragTo(quilla, new Vector3(3.6f, 0f, 4.0f));
        game.ScrollTo(6.6f);
        game.DragTo(quilla, new Vector3(7.4f, 0f, 4.0f));
        game.ScrollTo(9f);
        game.TapOn(Objects.Find("STATIC/MagicWardrobe")!.Find("Sign")!.Transform.Position);
        game.Host.RunSeconds(0.6f);

        game.DragTo(quilla, Seat().Transform.Position + new Vector3(0f, 0.5f, -0.1f));
        // Covers both the swap and the settling after it; the seat is read only once both are
        // over.
        game.Host.RunSeconds(MagicWardrobeSlotDropDetector.SwapSeconds + MagicWardrobeSlotDropDetector.SettleSeconds);

        var incoming = Assert.IsType<CharacterMovableObject>(Seat().AttachedMovableObject, exactMatch: false);
        Assert.Contains(incoming.Node.Name, away);
        Assert.True(incoming.Graphics.Node.ActiveInHierarchy);
        Assert.DoesNotContain(Registry.WaitingCharacters, w => w.Name == incoming.Node.Name);
        Assert.DoesNotContain(incoming.Node.Name, IconNames);
        Assert.True(IsParked(quilla));
        // The two counts work together: with one character lost and another doubled, the total
        // would still be 7, but only 6 would be distinct.
        Assert.Equal(7, Cast.Distinct().Count());
        Assert.Equal(7, Cast.Count());
        Assert.False(Objects.FindOfType<GestureController>()!.BlockAllTouches);
    }

    private static CharacterPanelIcon Icon(string character) => Panel.Icons.Single(i => i.ObjectName == character);

    private static Sprite? Picture(CharacterPanelIcon icon) => icon.Node.Find("Portrait")!.GetComponent<Image>()!.Sprite;

    private static SlotDropDetector Hand(MovableObject character) => character.Node.Find("LeftHand")!.GetComponent<SlotDropDetector>()!;

    private static MagicWardrobeSlotDropDetector Seat() => Objects.Find("STATIC/MagicWardrobe/Seat")!.GetComponent<MagicWardrobeSlotDropDetector>()!;

    /// <summary>
    /// Both texts are returned as one value, so a single comparison covers the house and the panel.
    /// </summary>
    private static (string House, string Panel) SavedTexts() =>
        (Preferences.GetString(PrefsStateSerializerHelper.SceneKey("LOC_1")), Preferences.GetString(PrefsStateSerializerHelper.SceneKey(PrefsStateSerializer.PanelKey)));
}
