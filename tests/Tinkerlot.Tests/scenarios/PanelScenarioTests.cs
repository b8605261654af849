using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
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
        Assert.True(IsParked(Character("CHA_Brindo")));
        var carpet = new Vector3(-1.5f, 0f, 3.5f);
        DragOutOfPanel(game, "CHA_Brindo", carpet);

        brindo = Character("CHA_Brindo");
        Assert.True(StandsHere(brindo), $"Brindo is at {brindo.Transform.Position}, shown {brindo.Graphics.Node.ActiveSelf}");
        Assert.DoesNotContain("CHA_Brindo", IconNames);
        Assert.Equal("LOC_2", PlaceOf("CHA_Brindo"));
        Assert.True(MathF.Abs(brindo.Transform.Position.Y) < 0.1f, $"Brindo stands at {brindo.Transform.Position}, off the floor");
        var standing = brindo.Transform.Position;

        game.Leave();
        game.Enter(1);
        Assert.True(IsParked(Character("CHA_Brindo")), "Brindo is back in the house without being brought there");
        Assert.Equal(7, Objects.FindAllOfType<CharacterMovableObject>().Count(c => !c.IsDestroyed));

        game.QuitAndStartAgain();
        Assert.True(IsParked(Character("CHA_Brindo")));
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
        var views = icon.Node.GetComponentsInChildren<CharacterSlotView>(includeInactive: true).ToDictionary(v => v.Node.Name);
        Assert.True(views["LeftHand"].Node.ActiveSelf);
        Assert.False(views["RightHand"].Node.ActiveSelf);
        Assert.False(views["Head"].Node.ActiveSelf);
        var cupView = views["LeftHand"];
        Assert.Equal("Cup", cupView.Copy!.Name);
        Assert.Equal(1, cupView.Picture!.RenderCount);
        Assert.Equal(cupView.Copy.GetComponentsInChildren<ShapeRenderer>(), cupView.Picture.Drawn);

        var portrait = brindo.SpriteForPanel!;
        Assert.Same(portrait, icon.Node.Find("Portrait")!.GetComponent<Image>()!.Sprite);
        var drawn = portrait.Texture.RenderTarget!.Drawn;
        Assert.Equal(brindo.Graphics.Node.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Length, drawn.Count);
        Assert.All(drawn, r => Assert.True(r.IsDestroyed, "the portrait's still copy is left standing"));
    }
}
