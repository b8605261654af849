/*
 * Plays the circus wardrobe in location 4 with simulated taps and drags, and checks both a swap
 * and a refusal to swap. The first test follows one newcomer through the swap, a leave and
 * re-entry, a visit to the newcomer's home and a restart. The second rewrites the panel's table of
 * places so that nobody can be brought in, then asks the seat directly. The small lookup helpers
 * query the scene on each call, so they give the current objects after a location has been left or
 * the game restarted.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The circus's magic wardrobe, which swaps the character put into it for one who is away, played through the map.</summary>
[Collection("Engine")]
public sealed class WardrobeScenarioTests
{
    /// <summary>
    /// The test does not fix whom the wardrobe brings in, so it looks up here which location to
    /// visit to see that the newcomer no longer stands at home. A name missing from the table would
    /// throw at that lookup.
    /// </summary>
    private static readonly Dictionary<string, int> Homes = new()
    {
        ["CHA_Brindo"] = 1, ["CHA_Wixel"] = 2, ["CHA_WixelGirl"] = 2, ["CHA_Nessa"] = 3, ["CHA_Plume"] = 3, ["CHA_Lumo"] = 4, ["CHA_Quilla"] = 4,
    };

    [Fact]
    public void A_character_put_in_the_wardrobe_is_swapped_behind_the_closed_door_for_one_who_was_away_and_no_one_is_lost_or_doubled()
    {
        using var game = Game.Boot(location: 4);
        var quilla = Character("CHA_Quilla")!;
        game.ScrollTo(2f);
        // The carry is split into two legs, to X 3.6 and then 7.4, with a scroll before each so
        // that the target lies near the part of the map being shown.
        game.DragTo(quilla, new Vector3(3.6f, 0f, 4.0f));
        game.ScrollTo(6.6f);
        game.DragTo(quilla, new Vector3(7.4f, 0f, 4.0f));
        game.ScrollTo(9f);
        game.TapOn(Sign().Position);
        game.Host.RunSeconds(0.6f);
        Assert.True(Wardrobe().IsOpened, "a tap on the star opens the wardrobe");

        game.DragTo(quilla, Seat().Transform.Position + new Vector3(0f, 0.5f, -0.1f));

        Assert.Same(quilla, Seat().AttachedMovableObject);
        // These checks must come before any more time is run, because the swap is only under way
        // now; once SwapSeconds have passed, touches are free again and the sign is back.
        Assert.True(Gestures().BlockAllTouches, "nothing can be touched while the wardrobe swaps");
        Assert.False(Sign().Node.ActiveSelf);
        game.Host.RunSeconds(MagicWardrobeSlotDropDetector.SwapSeconds);

        var incoming = Assert.IsType<CharacterMovableObject>(Seat().AttachedMovableObject, exactMatch: false);
        Assert.NotEqual("CHA_Quilla", incoming.Name);
        // Lumo is in the circus already, so bringing Lumo in would double a character instead of
        // fetching one who is away.
        Assert.NotEqual("CHA_Lumo", incoming.Name);
        Assert.False(Gestures().BlockAllTouches);
        Assert.True(Sign().Node.ActiveSelf && !Wardrobe().IsOpened, "the door is shut and the star back");
        Assert.Equal(CharacterBodyState.Sit, incoming.GetComponent<HandLessCharAnimationController>()!.BodyState);
        Assert.True(PanelSteps.IsParked(quilla), "Quilla waits behind an icon of the panel");
        Assert.DoesNotContain(incoming.Name, PanelSteps.IconNames);
        AssertEveryoneOnce("CHA_Lumo", incoming.Name);
        Assert.Equal("LOC_Panel", Places()["CHA_Quilla"]);
        // The id is kept because after the re-entry Quilla is looked for by id and not by the old
        // reference.
        var quillaId = quilla.UniqueId.Guid;

        game.Leave();
        Assert.Contains(Objects.FindOfType<ObjectIndexer>()!.PanelState!.GroupStates, g => g.GroupName == "CHA_Quilla" && g.GroupId == quillaId);
        game.Enter(4);
        // Inactive objects are included because Quilla is expected to be parked in the panel, not
        // standing in the location.
        Assert.Contains(Objects.FindAllOfType<CharacterMovableObject>(includeInactive: true), c => c.UniqueId.Guid == quillaId);
        Assert.Equal(incoming.Name, Seat().AttachedMovableObject?.Name);
        AssertEveryoneOnce("CHA_Lumo", incoming.Name);

        game.Leave();
        // If the swap had copied the newcomer instead of moving them, they would show up here too.
        // For CHA_Nessa, for example, location 3 is entered and must not show her.
        game.Enter(Homes[incoming.Name]);
        Assert.Null(Character(incoming.Name));

        game.QuitAndStartAgain();
        Assert.Null(Character(incoming.Name));
        game.Leave();
        game.Enter(4);
        Assert.Equal(incoming.Name, Seat().AttachedMovableObject?.Name);
        AssertEveryoneOnce("CHA_Lumo", incoming.Name);
    }

    public static TheoryData<string> NoOneToBringIn => ["everyone is in the circus, and the one listed away is nowhere", "the one listed away has no icon"];

    [Theory]
    [MemberData(nameof(NoOneToBringIn))]
    public void The_wardrobe_takes_no_one_while_no_character_is_away_it_can_bring_in(string setting)
    {
        using var game = Game.Boot(location: 4);
        var places = Places();
        // The keys are copied to an array first, because the loop writes to the same table.
        foreach (var name in places.Keys.ToArray())
        {
            places[name] = "LOC_4";
        }

        if (setting.Contains("no icon"))
        {
            places["CHA_Brindo"] = "LOC_1";
            var icon = PanelSteps.Panel.Icons.Single(i => i.MovableObject!.Name == "CHA_Brindo");
            // Brindo is listed as away in LOC_1, but his icon is both forgotten by the panel and
            // destroyed, so the listing alone must not be enough to fetch him.
            PanelSteps.Panel.ForgetIcon(icon);
            icon.Node.Destroy();
        }
        else
        {
            // The only name listed away belongs to no character, so an entry in the table must not
            // count as somebody to bring in.
            places["CHA_Nobody"] = "LOC_1";
        }

        Wardrobe().Open();

        Assert.Equal(SlotAcceptResult.DontAccept, Seat().Accept(Character("CHA_Lumo"), out _, new AcceptInfo(AcceptType.AcceptByPoint)));
        // Running a little past the length of a swap shows that none starts late after the
        // refusal.
        game.Host.RunSeconds(MagicWardrobeSlotDropDetector.SwapSeconds + 0.1f);
        Assert.Null(Seat().AttachedMovableObject);
        Assert.False(Gestures().BlockAllTouches);
        Assert.True(Sign().Node.ActiveSelf);
    }

    /// <summary>
    /// Compares the sorted names of the visible characters with the expected ones. Duplicates stay
    /// in the list, so a doubled character fails as surely as a missing one. The count of 7 catches
    /// an entry lost from or added to the table, for those not present as well.
    /// </summary>
    private static void AssertEveryoneOnce(params string[] present)
    {
        var shown = Objects.FindAllOfType<CharacterMovableObject>().Where(c => c.Graphics.Node.ActiveInHierarchy).Select(c => c.Name).Order().ToArray();
        Assert.Equal(present.Order().ToArray(), shown);
        var places = Places();
        Assert.Equal(7, places.Count);
        Assert.All(present, name => Assert.Equal("LOC_4", places[name]));
    }

    private static OrderedDictionary<string, string> Places() => Objects.FindOfType<ObjectIndexer>()!.PanelState!.Characters;

    /// <summary>
    /// Returns null when no visible character has the name, and throws when two have it, so a
    /// doubled character also fails here.
    /// </summary>
    private static CharacterMovableObject? Character(string name) =>
        Objects.FindAllOfType<CharacterMovableObject>().SingleOrDefault(c => c.Name == name && c.Graphics.Node.ActiveInHierarchy);

    private static MagicWardrobeSlotDropDetector Seat() => Objects.Find("STATIC/MagicWardrobe/Seat")!.GetComponent<MagicWardrobeSlotDropDetector>()!;

    private static OpenCloseController Wardrobe() => Objects.Find("STATIC/MagicWardrobe")!.GetComponent<OpenCloseController>()!;

    private static Transform Sign() => Objects.Find("STATIC/MagicWardrobe")!.Find("Sign")!.Transform;

    private static GestureController Gestures() => Objects.FindOfType<GestureController>()!;
}
