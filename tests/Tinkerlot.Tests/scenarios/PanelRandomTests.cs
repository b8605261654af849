/*
 * Takes a long random walk through panel drags, location changes and restarts, checking after each
 * step that no character is lost or doubled. Every action method plays its move through the Game
 * and returns a short text for the log. The check compares the cast found now with the names read
 * at the start, then compares where each character is with the place the panel state gives it. The
 * panel state is thus the reference, and the scene and icons must agree with it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using static Tinkerlot.Tests.Scenarios.PanelSteps;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Characters never get lost or doubled, whatever a child does with the panel, the map and the window.</summary>
[Collection("Engine")]
public sealed class PanelRandomTests
{
    private const int Steps = 500;
    /// <summary>
    /// Screen height below which a character counts as covered by the open strip and is not picked
    /// for a drag.
    /// </summary>
    private const float TopOfTheStrip = 270f;

    [Fact]
    public void Through_five_hundred_random_panel_drags_scene_switches_and_reboots_every_character_is_in_exactly_one_place()
    {
        // The fixed seed repeats the same sequence of numbers, so a failing step can be reached
        // again as long as the draws stay in the same order.
        var random = new Random(2024);
        using var game = Game.Boot();
        // Read once at the start, as the full cast that every later step is held to.
        var names = Objects.FindOfType<ObjectIndexer>()!.CharsInfo.Select(i => i.Name!).ToArray();
        var log = new List<string>();
        for (var step = 0; step < Steps; step++)
        {
            // The limits are cumulative, so the shares are 30, 32, 6, 5, 22 and 5 percent. A draw
            // of 65, for example, fails the first two limits and drags over the wall.
            var action = random.Next(100) switch
            {
                < 30 => IntoThePanel(game, random),
                < 62 => OutOfThePanel(game, random),
                < 68 => OutOfThePanelOverTheWall(game, random),
                < 73 => LeaveHoldingOneFromThePanel(game, random),
                < 95 => GoElsewhere(game, random),
                _ => Reboot(game),
            };
            log.Add(step + ": " + action);
            AssertEveryCharacterInOnePlace(game, names, log);
        }

        // Without this the test could pass on a walk made mostly of "nobody to park" and "no
        // icon". The texts searched for are those the action methods return, so a change of
        // wording there must be made here too.
        Assert.True(log.Count(l => l.Contains(": parked ")) > 50 && log.Count(l => l.Contains(": took ")) > 50, "the walk hardly used the panel");
    }

    private static string IntoThePanel(Game game, Random random)
    {
        Open(game);
        // Only characters that can really be gripped qualify: standing here, not held in a slot,
        // and with their centre on screen clear of the strip.
        var standing = Objects.FindAllOfType<CharacterMovableObject>()
            .Where(c => StandsHere(c) && !c.IsAttached && OnScreenAboveTheStrip(game, c.Collision.GetBounds().Center)).ToList();
        if (standing.Count == 0)
        {
            return "nobody to park";
        }

        var character = standing[random.Next(standing.Count)];
        DragIntoPanel(game, character);
        return "parked " + character.Node.Name;
    }

    private static string OutOfThePanel(Game game, Random random)
    {
        if (RandomIcon(game, random) is not { } name)
        {
            return "no icon";
        }

        var point = new Vector2(random.Next(200, 1080), random.Next(330, 520));
        DragOutOfPanel(game, name, point);
        return $"took {name} out to {point}";
    }

    private static string OutOfThePanelOverTheWall(Game game, Random random)
    {
        if (RandomIcon(game, random) is not { } name)
        {
            return "no icon";
        }

        // Lets go at height 700, above the 680 that OnScreenAboveTheStrip accepts.
        DragOutOfPanel(game, name, new Vector2(random.Next(200, 1080), 700f));
        return $"took {name} out over the top of the wall";
    }

    private static string LeaveHoldingOneFromThePanel(Game game, Random random)
    {
        WaitForTouches(game);
        if (RandomIcon(game, random) is not { } name)
        {
            return "no icon";
        }

        // Escape is pressed while the icon's character is still held, and the finger lifts only
        // afterwards; releasing first would make this an ordinary drop. Re-entering the same
        // location then shows what became of the character.
        var start = UiPoint.CentreOf(Panel.Icons.Single(i => i.ObjectName == name).Node);
        game.Host.Press(start);
        game.Host.RunFrames(3);
        game.Host.Move(start + new Vector2(0f, 200f), frames: 8);
        game.Host.PressKey(KeyCode.Escape);
        game.Host.Release();
        game.Leave();
        game.Enter(game.LocationNumber);
        return "left holding " + name;
    }

    private static string GoElsewhere(Game game, Random random)
    {
        // The upper bound is exclusive, so this gives 1 to 4 and may pick the current location,
        // which is then left and entered again.
        var location = random.Next(1, 5);
        WaitForTouches(game);
        game.Leave();
        game.Enter(location);
        return "went to LOC_" + location;
    }

    /// <summary>A show on the circus stage blocks touches and the back key until it ends; a child waits for it.</summary>
    private static void WaitForTouches(Game game) =>
        game.Host.RunUntil(() => Objects.FindOfType<Kelp.Tinkerlot.Manipulation.GestureController>() is not { BlockAllTouches: true }, 25f);

    private static string Reboot(Game game)
    {
        // Copied before the restart, so the comparison does not lean on the state object of the
        // session being closed.
        var before = new Dictionary<string, string>(Objects.FindOfType<ObjectIndexer>()!.PanelState!.Characters);
        game.QuitAndStartAgain();
        Assert.Equal(before, new Dictionary<string, string>(Objects.FindOfType<ObjectIndexer>()!.PanelState!.Characters));
        return "rebooted";
    }

    /// <summary>
    /// Opens the panel as a side effect, so callers can press the icon straight away; null means
    /// the panel is empty.
    /// </summary>
    private static string? RandomIcon(Game game, Random random)
    {
        Open(game);
        var icons = IconNames.ToList();
        return icons.Count == 0 ? null : icons[random.Next(icons.Count)];
    }

    /// <summary>
    /// All limits are exclusive: a point at (640, 250) is rejected because 250 is not above the
    /// strip's 270.
    /// </summary>
    private static bool OnScreenAboveTheStrip(Game game, Vector3 world)
    {
        var point = game.ScreenPointOf(world);
        return point.X is > 60f and < 1220f && point.Y is > TopOfTheStrip and < 680f;
    }

    /// <summary>
    /// One of each character, made or waiting unmade; standing here exactly when the panel state places it here,
    /// parked behind one icon otherwise; and standing inside the room, on or above the floor.
    /// </summary>
    private static void AssertEveryCharacterInOnePlace(Game game, string[] names, List<string> log)
    {
        var here = "LOC_" + game.LocationNumber;
        // Characters destroyed or given up for destruction are left out, so a leftover is not
        // taken for a double.
        var characters = Objects.FindAllOfType<CharacterMovableObject>().Where(c => !c.IsDestroyed && !PendingDestroys.IsGivenUp(c.Node)).ToList();
        var history = string.Join("\n", log.TakeLast(12));
        // Both lists are sorted, so order does not matter, but a missing name or a double breaks
        // the match: A, A, B differs from A, B, C.
        Assert.True(names.Order().SequenceEqual(Cast.Order()), $"in {here} the cast is {string.Join(", ", Cast)}\n{history}");
        foreach (var character in characters)
        {
            var name = character.Node.Name;
            var place = PlaceOf(name);
            if (place == here)
            {
                // The height limit of -0.2 allows for small dips and still catches a character
                // that fell through the floor.
                Assert.True(StandsHere(character) && character.Transform.Position.Y > -0.2f,
                    $"{name}, placed in {here}, is at {character.Transform.Position}, shown {character.Graphics.Node.ActiveSelf}, parked {character.WasDroppedToPanel}\n{history}");
            }
            else
            {
                Assert.True(IsParked(character), $"{name}, placed in {place}, is in {here} at {character.Transform.Position}, shown {character.Graphics.Node.ActiveSelf}\n{history}");
            }
        }

        // Characters waiting unmade are not in the scene search above, so they are checked by
        // name: placed elsewhere and behind exactly one icon.
        foreach (var waiting in Objects.FindOfType<ObjectIndexer>()!.WaitingCharacters)
        {
            Assert.True(PlaceOf(waiting.Name) != here && IsParked(waiting.Name), $"{waiting.Name}, placed in {PlaceOf(waiting.Name)}, waits unmade in {here}\n{history}");
        }
    }
}
