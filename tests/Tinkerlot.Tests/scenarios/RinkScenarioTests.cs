/*
 * Tests the ice rink partly by dragging and partly by calling the slot's Accept directly, and the
 * lacing game by pulling its sliders. The small lookup helpers search the scene anew on each call,
 * which matters because leaving and restarting may replace the objects; references kept from
 * before such a step must not be relied on. AssertSkatesRound gathers the full skating state, so
 * the same check can follow the first drop, the visit and the restart. Waits in seconds let
 * animations and delayed changes finish before the state is read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The winter park's ice rink and its lacing game, played through the map.</summary>
[Collection("Engine")]
public sealed class RinkScenarioTests
{
    [Fact]
    public void A_character_put_on_the_ice_skates_round_it_keeps_skating_after_a_visit_and_a_restart_and_leaves_the_skates_when_picked_up()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(-2.6f);
        var teddy = Game.Prop("Teddy");
        // Index 1 is the right hand; she holds the teddy before skating so that its hiding and
        // return can be followed.
        game.DragTo(teddy, Hands(Nessa())[1].Transform.Position);
        Assert.Same(teddy, Held(Nessa()));
        game.ScrollTo(-6f);
        var spare = Objects.Find("STATIC/Lake/SkaterA/SkatesA")!;
        Assert.True(spare.ActiveSelf);

        // The drag starts at her head, because a press near her hand could pick up the teddy
        // instead.
        game.DragFrom(Head(Nessa()), Ice() + new Vector3(0.8f, 0.3f, -0.3f));
        AssertSkatesRound(game, "put on the ice");
        Assert.False(spare.ActiveSelf, "the spare skates stay beside the seat she took");
        Assert.False(teddy.Graphics.Node.ActiveInHierarchy, "the teddy is seen while her hands are off");

        game.Leave();
        game.Enter(3);
        AssertSkatesRound(game, "after a visit to the map");

        game.QuitAndStartAgain();
        AssertSkatesRound(game, "after a restart");
        // Fetched after the restart and before the drag, so that these very skates can be checked
        // for destruction once she is off the ice.
        var skates = Feet(Nessa());

        game.DragFrom(Head(Nessa()), Ice() + new Vector3(3.3f, 0f, -0.9f));
        game.Host.RunSeconds(1.2f);
        Assert.Null(Game.Slot("STATIC/Lake/SkaterA/SpotA").AttachedMovableObject);
        Assert.All(skates, skate => Assert.True(skate!.IsDestroyed, "a skate stays on her foot off the ice"));
        Assert.Empty(Skates());
        Assert.True(Hands(Nessa()).All(hand => hand.ActiveSelf), "her hands stay off after the ice");
        // Compared by name, since the teddy variable was taken before the restart.
        Assert.Equal("Teddy", Held(Nessa())?.Name);
        Assert.True(Held(Nessa())!.Graphics.Node.ActiveInHierarchy, "the teddy she held is not seen again");
        Assert.True(Objects.Find("STATIC/Lake/SkaterA/SkatesA")!.ActiveSelf, "no skates wait by the empty seat");
        // Two readings one second apart must be equal: the seat carrier stands still once its
        // skater has gone.
        var stopped = Objects.Find("STATIC/Lake/SkaterA")!.Transform.Position;
        game.Host.RunSeconds(1f);
        Assert.Equal(stopped, Objects.Find("STATIC/Lake/SkaterA")!.Transform.Position);
    }

    [Fact]
    public void A_third_skater_on_a_full_rink_gets_one_pair_of_skates_however_often_the_release_offers_it()
    {
        using var game = Game.Boot(location: 3);
        var rink = Objects.Find("STATIC/Lake/Ice")!.GetComponent<LakeSlot>()!;
        // Any character other than the two that fill the rink will do, provided it has an
        // animation controller.
        var third = Objects.FindAllOfType<CharacterMovableObject>().First(c => c.Name is not ("CHA_Nessa" or "CHA_Plume") && c.AnimationController != null);
        var byPoint = new AcceptInfo(AcceptType.AcceptByPoint);
        // A prop that is not a character gets DontAccept, while a character turned away from a
        // full rink gets None below.
        Assert.Equal(SlotAcceptResult.DontAccept, rink.Accept(Game.Prop("Teddy"), out _, byPoint));

        Assert.Equal(SlotAcceptResult.Accept, rink.Accept(Nessa(), out var landing, byPoint));
        // The landing point handed back is the first seat, and the second character goes to the
        // other one.
        Assert.Equal(Game.Slot("STATIC/Lake/SkaterA/SpotA").Transform.Position, landing);
        Assert.Equal(SlotAcceptResult.Accept, rink.Accept(Game.Prop("CHA_Plume"), out _, byPoint));
        Assert.Same(Game.Prop("CHA_Plume"), Game.Slot("STATIC/Lake/SkaterB/SpotB").AttachedMovableObject);
        Assert.Same(Game.Prop("CHA_Plume"), rink.LastSkater);
        Assert.Equal(SlotAcceptResult.None, rink.Accept(third, out _, byPoint));
        var pair = Feet(third);
        // The same character is offered again by another accept type; the feet must still hold the
        // pair read just before.
        Assert.Equal(SlotAcceptResult.None, rink.Accept(third, out _, new AcceptInfo(AcceptType.AcceptByCollider)));
        game.Host.RunSeconds(1.2f);

        // Three characters with two skates each make six; a second pair for the third character
        // would make eight.
        Assert.Equal(6, Skates().Count);
        Assert.All(pair, skate => Assert.Equal("Skate", skate?.Name));
        Assert.Equal(pair, Feet(third));
    }

    [Fact]
    public void A_save_while_she_skates_puts_her_hands_back_on_so_the_teddy_she_holds_is_saved()
    {
        using var game = Game.Boot(location: 3);
        var nessa = Nessa();
        var teddy = Game.Prop("Teddy");
        var hand = Hands(nessa)[0].GetComponent<SlotDropDetector>()!;
        // Puts the teddy in the left hand through code, without a drag, as the subject here is the
        // save.
        Assert.Equal(SlotAcceptResult.Accept, hand.Accept(teddy, out _, new AcceptInfo(AcceptType.CodeAccept)));
        Objects.Find("STATIC/Lake/Ice")!.GetComponent<LakeSlot>()!.Accept(nessa, out _, new AcceptInfo(AcceptType.AcceptByPoint));
        Assert.False(Hands(nessa)[0].ActiveSelf);

        // No frame runs between the check that the hand is off and this call, so the save itself
        // has to put the hands back on.
        Objects.FindOfType<PrefsStateSerializer>()!.Save("LOC_3");

        Assert.True(Hands(nessa).All(node => node.ActiveSelf), "her hands are off when the rink is saved");
        // The teddy's identifier must appear in the stored text; the hands being active is not
        // enough by itself.
        Assert.Contains(teddy.UniqueId.Guid!, Preferences.GetString(PrefsStateSerializerHelper.SceneKey("LOC_3"), ""));
    }

    [Fact]
    public void The_lacing_game_takes_the_laces_in_turn_only_when_pulled_to_the_end_and_gives_the_touches_back_when_done_or_dismissed()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(-7.5f);
        var gestures = Objects.FindOfType<GestureController>()!;
        var sign = Objects.Find("STATIC/Lake/LacingSign/Board")!.Transform.Position;

        game.TapOn(sign);
        var window = Open<LacingMinigameWindow>(game);
        Assert.True(gestures.BlockAllTouches);
        var laces = window.GetComponentsInChildren<Slider>(includeInactive: true);
        // Inactive sliders are included in the search, as only the first lace is shown at the
        // start.
        Assert.Equal([true, false, false], laces.Select(lace => lace.Node.ActiveSelf));

        // Stopping at 0.9 must change nothing: the index stays 0 and the second lace stays hidden.
        // Going past the end at 1.2 moves the index to 1, shows the second lace and disables the
        // first.
        Pull(game, laces[0], 0.9f);
        Assert.Equal((0, false), (window.CurrentSliderIndex, laces[1].Node.ActiveSelf));
        Pull(game, laces[0], 1.2f);
        Assert.Equal((1, true, false), (window.CurrentSliderIndex, laces[1].Node.ActiveSelf, laces[0].Enabled));
        Pull(game, laces[1], 1.2f);
        Pull(game, laces[2], 1.2f);
        // Gives the window time to close after the last lace, before its destruction is checked.
        game.Host.RunSeconds(0.8f);
        Assert.True(window.IsDestroyed);
        Assert.False(gestures.BlockAllTouches);

        game.TapOn(sign);
        var again = Open<LacingMinigameWindow>(game);
        // The second window is dismissed with no lace pulled, and must release the touches just as
        // a finished game does.
        game.Host.PressKey(KeyCode.Escape);
        game.Host.RunSeconds(0.8f);
        Assert.True(again.IsDestroyed);
        Assert.False(gestures.BlockAllTouches);
    }

    private static MovableObject Nessa() => Game.Prop("CHA_Nessa");

    private static Vector3 Ice() => Objects.Find("STATIC/Lake/Ice")!.Transform.Position;

    /// <summary>
    /// Destroyed skates are left out, so that an object already marked as destroyed is not counted.
    /// </summary>
    private static List<MovableObject> Skates() => [.. Objects.FindAllOfType<MovableObject>().Where(m => m.Name == LakeSlot.SkateShoes && !m.IsDestroyed)];

    /// <summary>
    /// The left foot comes first, and an empty foot gives null, so two results can be compared
    /// place by place.
    /// </summary>
    private static MovableObject?[] Feet(MovableObject character) =>
        [.. new[] { "LeftFootSlot", "RightFootSlot" }.Select(foot => character.Node.Find(foot)!.GetComponent<SlotDropDetector>()!.AttachedMovableObject)];

    /// <summary>
    /// Null means both hands are empty; SingleOrDefault throws if both hold something.
    /// </summary>
    private static MovableObject? Held(MovableObject character) =>
        Hands(character).Select(hand => hand.GetComponent<SlotDropDetector>()!.AttachedMovableObject).SingleOrDefault(held => held != null);

    /// <summary>Where a child takes her, clear of the teddy in her hand.</summary>
    private static Vector3 Head(MovableObject character)
    {
        // A point 0.6 of the half-height above the centre: with a height of 2, that is 0.6 above
        // the middle and 0.4 below the top.
        var body = character.Collision.GetBounds();
        return body.Center + new Vector3(0f, body.Extents.Y * 0.6f, 0f);
    }

    private static Node[] Hands(MovableObject character) => [character.Node.Find("LeftHand")!, character.Node.Find("RightHand")!];

    /// <summary>Nessa sits on the rink's first seat in skates, her hands off, in the skating pose, and is carried round the ice.</summary>
    private static void AssertSkatesRound(Game game, string when)
    {
        var nessa = Nessa();
        Assert.Same(nessa, Game.Slot("STATIC/Lake/SkaterA/SpotA").AttachedMovableObject);
        Assert.Equal(CharacterBodyState.Skate, nessa.GetComponentInChildren<HandLessCharAnimationController>()!.BodyState);
        Assert.All(Feet(nessa), skate => Assert.Equal("Skate", skate?.Name));
        // Counts the skates in the whole scene, so a leftover pair from before the visit or
        // restart would fail here.
        Assert.Equal(2, Skates().Count);
        Assert.True(Hands(nessa).All(hand => !hand.ActiveSelf), "her hands are on while she skates " + when);
        var ice = Objects.Find("STATIC/Lake/Ice")!.GetComponent<BoxCollider>()!.Bounds;
        var path = new List<Vector3>();
        // Takes eight positions half a second apart, so the first and last are 3.5 seconds from
        // each other.
        for (var i = 0; i < 8; i++)
        {
            game.Host.RunSeconds(0.5f);
            path.Add(nessa.Transform.Position);
        }

        Assert.True(Vector3.Distance(path[0], path[^1]) > 0.8f, "Nessa does not skate " + when);
        // Clamping leaves a point unchanged only when it lies within the bounds, so equality on
        // all three axes means she is on the ice.
        Assert.All(path, at => Assert.True(Vector3.Clamp(at, ice.Min, ice.Max) == at, $"Nessa skates off the ice {when}: {at}"));
    }

    private static T Open<T>(Game game) where T : Window
    {
        // Assigned inside the condition, so the window that ends the wait is the one returned.
        T? window = null;
        Assert.True(game.Host.RunUntil(() => (window = Objects.FindOfType<T>()) != null, 1f), typeof(T).Name + " did not open");
        // The window exists before it is ready to be used; this wait lets it finish opening.
        game.Host.RunSeconds(0.7f);
        return window!;
    }

    /// <summary>Drags the lace's handle from its start to a fraction of its length (past 1 is beyond its end).</summary>
    private static void Pull(Game game, Slider lace, float to)
    {
        // Corners 0 and 2 are opposite, so they give the lace's width and its middle height. For a
        // lace from x = 100 to 500, the press is at 120, a pull to 0.9 ends at 460, and one to 1.2
        // ends at 580, past the end.
        Span<Vector3> corners = stackalloc Vector3[4];
        lace.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var y = (corners[0].Y + corners[2].Y) / 2f;
        var from = new Vector2(corners[0].X + 20f, y);
        game.Host.Press(from);
        game.Host.RunFrame();
        game.Host.Move(new Vector2(corners[0].X + (corners[2].X - corners[0].X) * to, y), frames: 10);
        game.Host.Release();
        // Leaves a few frames for the release to take effect before the caller reads the window's
        // state.
        game.Host.RunFrames(3);
    }
}
