/*
 * Checks that the characters stand where they belong, after a first start, after a restart and
 * after loading older saves, and that one of them can still be fed. A table of homes is read from
 * the running game's own index and compared with who is found in each location. The visiting
 * helper walks from the map into each location and back and returns the positions it saw, so two
 * rounds can be compared. Characters waiting in the panel are left out of these comparisons.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.State;
using Kelp.UI;

using Tinkerlot.Tests.Core;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The seven characters at home: each stands in its own location, seen as the child walks in from the map.</summary>
[Collection("Engine")]
public sealed class CastScenarioTests
{
    /// <summary>
    /// Kept in ascending order, because the first test compares it with a sorted list of homes.
    /// That comparison also demands at least one character in each location.
    /// </summary>
    private static readonly string[] Locations = ["LOC_1", "LOC_2", "LOC_3", "LOC_4"];

    [Fact]
    public void After_a_fresh_start_and_after_a_restart_each_character_stands_in_its_home_location_and_nowhere_else()
    {
        using var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var homes = Homes();
        Assert.Equal(7, homes.Count);
        Assert.Equal(Locations, homes.Values.Distinct().Order());

        var firstVisit = VisitEveryLocation(host, homes);
        host.Quit();
        // The second host starts from what the first one stored when it quit, so the second round
        // shows whether the restart moved anyone.
        var again = host.Reboot("Start");
        try
        {
            AssertSamePlaces(firstVisit, VisitEveryLocation(again, homes));
        }
        finally
        {
            again.Dispose();
        }
    }

    [Fact]
    public void Brindo_still_eats_from_his_mouth_in_the_house_and_his_jaw_opens()
    {
        using var game = Game.Boot();
        var brindo = Objects.Find("CHA_Brindo")!;
        var mouth = brindo.Find("Mouth")!.GetComponent<MouthSlotDropDetector>()!;
        var jaw = brindo.Find("Graphics/Hips/Spine/Head/Jaw")!.Transform;
        var animator = brindo.GetComponent<Animator>()!;
        // The jaw's scale at rest is the measure for the opening: it must grow to more than three
        // times this value.
        var shut = jaw.LocalScale.Y;
        var eaten = new List<MovableObject>();
        mouth.OnConsumed += eaten.Add;
        var apple = Game.Prop("Apple");

        // The press aims at the middle of the apple's bounds, since its origin need not lie there.
        game.Host.Press(game.ScreenPointOf(apple.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(mouth.Transform.Position), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        var widest = shut;
        // The condition also does work: each check raises the running maximum. The widest opening
        // and the Eat state therefore need not fall on the same frame, and the failure message can
        // report how far the jaw got.
        Assert.True(game.Host.RunUntil(() => (widest = MathF.Max(widest, jaw.LocalScale.Y)) > 3f * shut && animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("Mouth")).IsName("Mouth.Eat"), 2f),
            $"Brindo's jaw opened only to {widest} from {shut}");

        Assert.Equal([apple], eaten);
        Assert.True(game.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("Mouth")).IsName("Mouth.Idle"), 4f), "Brindo did not finish his meal");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Stand"), "Brindo did not stay standing");
        // Looked at only after the mouth is idle again, so the apple is allowed to exist while the
        // meal lasts.
        Assert.True(apple.IsDestroyed);
    }

    [Theory]
    [InlineData("House", 2)]
    [InlineData("Castle", 2)]
    [InlineData("WinterPark", 3)]
    [InlineData("Circus", 4)]
    public void A_game_saved_before_the_cast_came_finds_every_character_at_home(string saved, int location)
    {
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenarios", "Saves", saved + "BeforeTheLook.json")))!;
        using var game = Game.Boot(location);
        // The positions of a fresh start serve as the expected ones, so they must be read before
        // the old save is put in place.
        var designed = InTheLocation().ToDictionary(c => c.Node.Name, c => c.Transform.Position);
        // Quitting comes before the old values are written, so nothing the running game stores on
        // its way out can overwrite them.
        game.Host.Quit();
        foreach (var (key, text) in texts)
        {
            Preferences.SetString(key, text);
        }

        Preferences.Save();
        var errors = new List<string>();
        // Collects error messages only, so warnings during the load do not fail the test.
        void Record(LogMessage message)
        {
            if (message.Type == LogType.Error) errors.Add(message.Message);
        }

        Log.MessageLogged += Record;
        try
        {
            game.QuitAndStartAgain();
        }
        finally
        {
            // The log event is static. Without this the handler would stay attached after the test
            // and go on collecting.
            Log.MessageLogged -= Record;
        }

        Assert.Empty(errors);
        // Guards the comparison below, which would also pass if both sides were empty.
        Assert.Equal(2, designed.Count);
        AssertSamePlaces(designed, InTheLocation().ToDictionary(c => c.Node.Name, c => c.Transform.Position));
    }

    private static void AssertSamePlaces(Dictionary<string, Vector3> expected, Dictionary<string, Vector3> actual)
    {
        // Names are compared first, so a missing character shows as a difference of lists and not
        // as a failed lookup in the next line.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        Assert.All(expected, place => Assert.Equal(place.Value, actual[place.Key], new Vector3Comparer(0.02f)));
    }

    /// <summary>The characters standing in the location, not those waiting in its panel.</summary>
    private static CharacterMovableObject[] InTheLocation() =>
        [.. Objects.FindAllOfType<CharacterMovableObject>().Where(c => !PanelSteps.IsInPanel(c))];

    /// <summary>The built-in characters by name, with the location each starts in.</summary>
    private static Dictionary<string, string> Homes() =>
        Objects.FindOfType<ObjectIndexer>()!.CharsInfo.ToDictionary(info => info.Name!, info => info.OriginalScene!);

    /// <summary>
    /// Taps each location on the map, checks who stands there and goes back with the back key; where each
    /// character stood, by name.
    /// </summary>
    private static Dictionary<string, Vector3> VisitEveryLocation(HeadlessHost host, Dictionary<string, string> homes)
    {
        var seen = new Dictionary<string, Vector3>();
        foreach (var location in Locations)
        {
            // Works on each round because the back key at the end of the loop has left the
            // previous location.
            var map = StartUp.RunToMap(host);
            host.Tap(UiPoint.CentreOf(map.Node.Find("Button_" + location)!));
            var ui = Objects.FindOfType<UIController>()!;
            // The right interface alone is not enough: the scene must be the one tapped and the
            // fader gone, or the checks could run in the middle of the change.
            Assert.True(host.RunUntil(() => ui.CurrentInterface is GameplayInterface && SceneManager.ActiveScene.Name == location && !ui.FaderIsVisible(), 6f), location + " did not open");
            host.RunSeconds(1f);

            var present = InTheLocation();
            // Comparing sorted names in both directions catches a missing character as well as one
            // that stands in a foreign location.
            Assert.Equal(homes.Where(h => h.Value == location).Select(h => h.Key).Order(), present.Select(c => c.Node.Name).Order());
            var camera = Objects.Find("Main Camera")!.GetComponent<Engine.Rendering.Camera>()!;
            foreach (var character in present)
            {
                var feet = character.Transform.Position;
                var onScreen = camera.WorldToScreenPoint(character.Collision.GetBounds().Center);
                // A dot product above 0.99 allows a lean of about 8 degrees, and the feet may be
                // at most 0.02 off the floor.
                Assert.True(MathF.Abs(feet.Y) < 0.02f && Vector3.Dot(character.Transform.Up, Vector3.UnitY) > 0.99f, $"{character.Node.Name} does not stand on the floor: {feet}");
                // The bounds match the 1280 by 720 screen with which the calling test boots its
                // host, so the two have to change together.
                Assert.True(onScreen.X is > 0f and < 1280f && onScreen.Y is > 0f and < 720f, $"{character.Node.Name} is out of sight at {onScreen} when {location} opens");
                seen[character.Node.Name] = feet;
            }

            host.PressKey(KeyCode.Escape);
        }

        return seen;
    }
}
