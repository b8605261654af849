using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The winter park's ice rink and its lacing game, played through the map.</summary>
[Collection("Engine")]
public sealed class RinkScenarioTests
{
    [Fact]
    public void A_character_put_on_the_ice_skates_and_the_skates_beside_the_spot_go_until_it_leaves()
    {
        using var game = Game.Boot(location: 3);
        game.ScrollTo(-6f);
        var nessa = Game.Prop("CHA_Nessa");
        var spot = Game.Slot("SpotB");
        var skates = Objects.Find("STATIC/Lake/SkatesB")!;
        Assert.True(skates.ActiveSelf);

        game.DragTo(nessa, spot.Transform.Position + new Vector3(0f, 0.3f, 0f));
        Assert.Same(nessa, spot.AttachedMovableObject);
        Assert.False(skates.ActiveSelf);
        Assert.Equal(Kelp.Tinkerlot.Animation.CharacterBodyState.Skate, nessa.GetComponentInChildren<Kelp.Tinkerlot.Animation.HandLessCharAnimationController>()!.BodyState);

        game.DragTo(nessa, new Vector3(-3.6f, 0f, 3.6f));
        Assert.Null(spot.AttachedMovableObject);
        Assert.True(skates.ActiveSelf);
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
        Assert.Equal([true, false, false], laces.Select(lace => lace.Node.ActiveSelf));

        Pull(game, laces[0], 0.9f);
        Assert.Equal((0, false), (window.CurrentSliderIndex, laces[1].Node.ActiveSelf));
        Pull(game, laces[0], 1.2f);
        Assert.Equal((1, true, false), (window.CurrentSliderIndex, laces[1].Node.ActiveSelf, laces[0].Enabled));
        Pull(game, laces[1], 1.2f);
        Pull(game, laces[2], 1.2f);
        game.Host.RunSeconds(0.8f);
        Assert.True(window.IsDestroyed);
        Assert.False(gestures.BlockAllTouches);

        game.TapOn(sign);
        var again = Open<LacingMinigameWindow>(game);
        game.Host.PressKey(KeyCode.Escape);
        game.Host.RunSeconds(0.8f);
        Assert.True(again.IsDestroyed);
        Assert.False(gestures.BlockAllTouches);
    }

    private static T Open<T>(Game game) where T : Window
    {
        T? window = null;
        Assert.True(game.Host.RunUntil(() => (window = Objects.FindOfType<T>()) != null, 1f), typeof(T).Name + " did not open");
        game.Host.RunSeconds(0.7f);
        return window!;
    }

    /// <summary>Drags the lace's handle from its start to a fraction of its length (past 1 is beyond its end).</summary>
    private static void Pull(Game game, Slider lace, float to)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        lace.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var y = (corners[0].Y + corners[2].Y) / 2f;
        var from = new Vector2(corners[0].X + 20f, y);
        game.Host.Press(from);
        game.Host.RunFrame();
        game.Host.Move(new Vector2(corners[0].X + (corners[2].X - corners[0].X) * to, y), frames: 10);
        game.Host.Release();
        game.Host.RunFrames(3);
    }
}
