using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>What a child does with the character panel, and what it looks like from outside.</summary>
public static class PanelSteps
{
    public static CharacterPanelPopup Panel => Objects.FindOfType<CharacterPanelPopup>()!;

    public static string PlaceOf(string character) => Objects.FindOfType<ObjectIndexer>()!.PanelState!.Characters[character];

    public static IEnumerable<string> IconNames => Panel.Icons.Select(i => i.ObjectName!);

    /// <summary>The names of the cast: the characters made here, and the ones who wait unmade behind an icon.</summary>
    public static IEnumerable<string> Cast =>
        Objects.FindAllOfType<CharacterMovableObject>().Where(c => !c.IsDestroyed && !PendingDestroys.IsGivenUp(c.Node)).Select(c => c.Node.Name)
            .Concat(Objects.FindOfType<ObjectIndexer>()!.WaitingCharacters.Select(w => w.Name));

    /// <summary>Parked: the character made and parked, or waiting unmade behind exactly one icon.</summary>
    public static bool IsParked(string name) =>
        Objects.FindAllOfType<CharacterMovableObject>().SingleOrDefault(c => c.Node.Name == name && !c.IsDestroyed) is { } character
            ? IsParked(character)
            : Objects.FindOfType<ObjectIndexer>()!.WaitingCharacters.Count(w => w.Name == name) == 1
              && Panel.Icons.Count(i => i.ObjectName == name && i.MovableObject == null) == 1;

    /// <summary>Waiting in the panel: the object, or the character holding it, is parked behind an icon.</summary>
    public static bool IsInPanel(MovableObject movableObject) =>
        movableObject.Node.GetComponentsInParent<MovableObject>(includeInactive: true).Any(o => o.WasDroppedToPanel);

    public static CharacterMovableObject Character(string name) =>
        Objects.FindAllOfType<CharacterMovableObject>().Single(c => c.Node.Name == name && !c.IsDestroyed);

    /// <summary>Standing in the location: shown, not parked, near the floor and inside the room.</summary>
    public static bool StandsHere(MovableObject character) =>
        character.Node.ActiveInHierarchy && character.Graphics.Node.ActiveSelf && !character.WasDroppedToPanel
        && MathF.Abs(character.Transform.Position.X) < 100f;

    /// <summary>Parked: hidden far off to the side, behind an icon of the panel.</summary>
    public static bool IsParked(MovableObject character) =>
        !character.Graphics.Node.ActiveSelf && character.WasDroppedToPanel
        && Vector3.Distance(character.Transform.Position, Panel.ParkingPosition) < 0.01f
        && Panel.Icons.Count(i => i.MovableObject == character) == 1;

    public static void Open(Game game)
    {
        if (!Panel.IsVisible)
        {
            game.Host.Tap(UiPoint.CentreOf(Panel.Node.Find("Tab")!));
            game.Host.RunSeconds(0.7f);
        }
    }

    /// <summary>Picks the character in the scene and lets it go over the middle of the open strip.</summary>
    public static void DragIntoPanel(Game game, MovableObject character)
    {
        Open(game);
        game.Host.Press(game.ScreenPointOf(character.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(UiPoint.CentreOf(Panel.Node.Find("Strip")!), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        game.Host.RunSeconds(0.5f);
    }

    /// <summary>Presses the character's icon, drags it up into the scene over the world point and lets go there.</summary>
    public static void DragOutOfPanel(Game game, string character, Vector3 over)
    {
        Open(game);
        DragOutOfPanel(game, character, game.ScreenPointOf(over));
    }

    /// <summary>Presses the character's icon, drags it up into the scene to the screen point and lets go there.</summary>
    public static void DragOutOfPanel(Game game, string character, Vector2 screenPoint, bool settle = true)
    {
        Open(game);
        var icon = Panel.Icons.Single(i => i.ObjectName == character);
        var start = UiPoint.CentreOf(icon.Node);
        game.Host.Press(start);
        game.Host.RunFrames(3);
        game.Host.Move(start + new Vector2(0f, 60f), frames: 6);
        game.Host.Move(screenPoint, frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        game.Host.RunFrames(2);
        if (settle)
        {
            game.Host.RunSeconds(0.5f);
        }
    }
}
