/*
 * Checks which objects DataCollector saves, in which list they end up and under which indices.
 * Each test builds a few movables and slots, puts items in by code and collects into lists it made
 * itself, so that nothing is written to disk. Movable objects come out as groups, for the location
 * or for the character panel, and fixed parts come out as plain states. The test of refilled
 * groups compares a second pass over a reused SavedGroups with a pass that starts from nothing.
 */
using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

public sealed class DataCollectorTests : GameFixture
{
    /// <summary>
    /// Collecting is for LOC_1. A character in the panel puts its two groups, itself and the cup,
    /// in the panel's list; one in LOC_1 puts them in the location's; one in LOC_2 leaves both
    /// lists empty.
    /// </summary>
    [Theory]
    [InlineData("LOC_Panel", 0, 2)]
    [InlineData("LOC_1", 2, 0)]
    [InlineData("LOC_2", 0, 0)]
    public void A_character_and_what_it_holds_are_saved_where_the_character_is(string place, int inLocation, int inPanel)
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var character = Movable<CharacterMovableObject>("CHA_Brindo", Vector3.Zero);
        var hand = Slot("RightHand", new Vector3(0.3f, 0.4f, 0f), parent: character.Node);
        var cup = Movable("Cup", Vector3.One);
        // The ids are given by hand so that the cup's Guid can be compared with what the hand
        // saves.
        Identify(character);
        Identify(hand);
        Identify(cup);
        hand.Accept(cup, out _, new AcceptInfo(AcceptType.CodeAccept));
        var panel = new PanelState(27);
        panel.Characters["CHA_Brindo"] = place;
        var groups = new List<GroupState>();

        DataCollector.CollectMovableObjects("LOC_1", groups, panel);

        Assert.Equal(inLocation, groups.Count);
        Assert.Equal(inPanel, panel.GroupStates.Count);
        var saved = groups.Concat(panel.GroupStates).FirstOrDefault(g => g.GroupName == "CHA_Brindo");
        if (saved != null)
        {
            // Index 0 is the character and 1 its hand slot, whose state names the cup by Guid. For
            // LOC_2 there is no group, so the counts alone are checked.
            Assert.Equal([0, 1], saved.Items.Keys.Order());
            Assert.Equal(cup.UniqueId.Guid, saved.Items[1].State!["Attached"]);
        }
    }

    [Fact]
    public void The_parts_that_give_something_keep_their_own_indices()
    {
        Rule("Cup", ItemType.Food);
        var tray = Movable("Tray", Vector3.Zero);
        Slot("Empty", Vector3.Zero, parent: tray.Node);
        var full = Slot("Full", Vector3.One, parent: tray.Node);
        var cup = Movable("Cup", Vector3.One);
        // Slots made by the fixture take hand items by default, while the cup is food in this
        // test, so the slot must be opened to food before Accept.
        full.AcceptedFlags = ItemType.Food;
        full.Accept(cup, out _, new AcceptInfo(AcceptType.CodeAccept));
        var groups = new List<GroupState>();

        DataCollector.CollectMovableObjects("LOC_1", groups, new PanelState(27));

        // The tray is 0, the empty slot 1 and the full slot 2. The empty slot saves nothing but
        // still uses up its number, so the full one does not move to 1.
        Assert.Equal([0, 2], groups.Single(g => g.GroupName == "Tray").Items.Keys.Order());
        Assert.Equal(2, groups.Count);
    }

    [Fact]
    public void Groups_refilled_by_a_later_save_hold_only_what_that_save_finds()
    {
        Rule("Cup", ItemType.Food);
        var tray = Movable("Tray", Vector3.Zero);
        var full = Slot("Full", Vector3.One, parent: tray.Node);
        full.AcceptedFlags = ItemType.Food;
        full.Accept(Movable("Cup", Vector3.One), out _, new AcceptInfo(AcceptType.CodeAccept));
        var reused = new SavedGroups();
        // This first pass leaves a slot entry for the full slot in the reused groups, which the
        // next pass must not carry over.
        DataCollector.CollectMovableObjects("LOC_1", [], new PanelState(27), reused);
        full.Reject();
        Movable("Ball", Vector3.UnitX);
        var again = new List<GroupState>();
        var fresh = new List<GroupState>();

        DataCollector.CollectMovableObjects("LOC_1", again, new PanelState(27), reused);
        // The same scene is collected without reuse, as the measure for the reused result.
        DataCollector.CollectMovableObjects("LOC_1", fresh, new PanelState(27));

        Assert.Equal(Shape(fresh), Shape(again));
        Assert.Equal([0], again.Single(g => g.GroupName == "Tray").Items.Keys);
        // Tray, cup and ball must each have a group object of their own; a reused one handed out
        // twice would lower the count.
        Assert.Equal(3, again.Distinct().Count());
    }

    [Fact]
    public void A_wall_switch_goes_to_the_fixed_parts_and_the_same_switch_on_an_object_only_to_its_group()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        var wall = Slot("WallHook", Vector3.Zero);
        var onTray = Slot("TrayHook", Vector3.One, parent: Movable("Tray", Vector3.One).Node);
        wall.Accept(Movable("Cup", Vector3.Zero), out _, new AcceptInfo(AcceptType.CodeAccept));
        onTray.Accept(Movable("Cup", Vector3.One), out _, new AcceptInfo(AcceptType.CodeAccept));
        var hidden = new Node("Hidden");
        var off = Slot("OffHook", Vector3.Zero, parent: hidden);
        off.Accept(Movable("Cup", Vector3.Zero), out _, new AcceptInfo(AcceptType.CodeAccept));
        // The hook takes its cup while still active and is hidden afterwards, so it is left out
        // for being inactive and not for being empty.
        hidden.SetActive(false);
        Identify(wall);
        Identify(onTray);
        Identify(off);
        var states = new List<FullObjectState>();

        DataCollector.CollectStaticObjects(states);

        Assert.Equal(["WallHook"], states.Select(s => s.UniqueId.Name));
    }

    /// <summary>
    /// Turns each group into a line of the form group:index=name/key;key, so a mismatch is easy to
    /// read. State keys are included but not their values, and the order of groups counts.
    /// </summary>
    private static string[] Shape(List<GroupState> groups) =>
        [.. groups.Select(g => g.GroupName + ":" + string.Join(",", g.Items.Select(i => i.Key + "=" + i.Value.UniqueId.Name + "/" + string.Join(";", i.Value.State!.Keys))))];
}
