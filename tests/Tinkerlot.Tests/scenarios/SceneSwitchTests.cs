/*
 * Checks when switching scenes saves a location and when it does not, how often a load runs, and
 * what is logged on a return. The saving tests delete State_LOC_1 and later ask whether the key
 * exists, so its presence means that a save happened in between. Some tests steer SceneController
 * directly, others press Escape to go to the map and Return to enter the location again.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Tinkerlot;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

public sealed class SceneSwitchTests
{
    [Fact]
    public void A_switch_to_the_scene_shown_only_announces_itself_and_leaving_the_map_saves_nothing()
    {
        using var game = Game.Boot();
        var controller = Objects.FindOfType<SceneController>()!;
        var changing = 0;
        controller.SceneChanging += () => changing++;
        Preferences.DeleteKey("State_LOC_1");

        controller.SwitchScene("LOC_1");
        game.Host.RunSeconds(0.5f);

        Assert.Equal(1, changing);
        Assert.False(Preferences.HasKey("State_LOC_1"));
        Assert.NotNull(Objects.Find("CupSlotA"));

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(Preferences.HasKey("State_LOC_1"));
        game.Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null);
        game.Host.RunFrames(5);
        // Escape has just written the key; deleting it on the map makes a save on the way back
        // visible.
        Preferences.DeleteKey("State_LOC_1");
        game.Host.PressKey(KeyCode.Return);
        game.Host.RunUntil(() => Objects.Find("CupSlotA") != null);

        Assert.False(Preferences.HasKey("State_LOC_1"));
        Assert.Equal("LOC_1", controller.CurrentScene);
    }

    [Fact]
    public void Coming_back_does_not_log_the_characters_designer_notes_again()
    {
        using var game = Game.Boot();
        using var log = new LogCapture();

        game.LeaveAndComeBack();

        // Proves that a load happened while the log was captured; without it the absence check
        // below could pass on an empty log.
        Assert.Contains("Loading: LOC_1", log.Infos);
        Assert.DoesNotContain(log.Infos, m => m.StartsWith("Initialize character animation controller", StringComparison.Ordinal) || m.Contains("Wash is not set in", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(40, true)]
    public void A_quit_right_after_a_load_saves_nothing(int frames, bool saved)
    {
        using var game = Game.Boot();
        game.Host.PressKey(KeyCode.Escape);
        game.Host.RunUntil(() => SceneManager.GetSceneByName("Map") != null);
        game.Host.RunFrames(5);
        game.Host.PressKey(KeyCode.Return);
        Assert.True(game.Host.RunUntil(() => Objects.Find("CupSlotA") != null));
        Preferences.DeleteKey("State_LOC_1");

        // The two cases lie on either side of the moment when saving begins: after 3 frames a quit
        // writes nothing, after 40 it does.
        game.Host.RunFrames(frames);
        game.Host.Quit();

        Assert.Equal(saved, Preferences.HasKey("State_LOC_1"));
    }

    [Fact]
    public void A_second_switch_during_the_fade_is_ignored()
    {
        using var game = Game.Boot();
        var controller = Objects.FindOfType<SceneController>()!;
        var loads = 0;
        SceneManager.SceneLoaded += Count;
        try
        {
            controller.SwitchScene("Map");
            controller.SwitchScene("LOC_1");
            controller.SwitchScene("Map");
            game.Host.RunSeconds(2.5f);
        }
        finally
        {
            SceneManager.SceneLoaded -= Count;
        }

        // The first and the last request both name Map, so the current scene alone could not show
        // that later requests were dropped; the load count does.
        Assert.Equal(1, loads);
        Assert.Equal("Map", controller.CurrentScene);

        void Count(Scene scene, LoadSceneMode mode) => loads++;
    }

}
