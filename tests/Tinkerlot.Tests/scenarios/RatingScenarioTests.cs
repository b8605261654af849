/*
 * Boots the game and checks two stored counters behind the rating prompt. One test drags a cup
 * into a slot and out again and collects the action count from log messages, since the stored
 * value alone would not show the steps in between. The other goes to the map and back into a
 * house, and reads the scene-load count from Preferences after each move.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Kelp.UI;
using Kelp.UserRating;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Play counts towards the rating prompt: what the child puts into slots and takes out, and the trips to the map.</summary>
public sealed class RatingScenarioTests
{
    private const string ActionPrefix = "[UserRatingPopupController] current action counter ";

    [Fact]
    public void AHundredCupsPutOnTheShelfAndTakenOffReachTheThresholdAndTheCountStartsOver()
    {
        var counts = new List<int>();
        void Record(LogMessage message)
        {
            // Messages without the prefix are ignored; the rest of a matching message must be a
            // bare integer, or the parse throws.
            if (message.Message.StartsWith(ActionPrefix, StringComparison.Ordinal)) counts.Add(int.Parse(message.Message[ActionPrefix.Length..]));
        }

        using var game = Game.Boot();
        // Starts from a stored zero, so that the first logged count is 1 whatever was saved
        // before.
        Preferences.SetInt(UserRatingPopupControllerActionCounter.UserRatingPopupActionCounterKey, 0);
        Log.MessageLogged += Record;
        try
        {
            var cup = Game.Prop("Cup");
            var table = cup.Transform.Position + new Vector3(0f, 0.05f, 0f);
            var slot = Game.Slot("CupSlotA");
            // Attaching and detaching count one each, so 50 trips give the counts 1 to 100.
            for (var trip = 0; trip < 50; trip++)
            {
                game.DragTo(cup, slot.Transform.Position + new Vector3(0f, 0.1f, 0f));
                Assert.Same(cup, slot.AttachedMovableObject);
                game.DragTo(cup, table);
                Assert.Null(slot.AttachedMovableObject);
            }
        }
        finally
        {
            // The handler is removed even when an assertion fails, or it would go on receiving
            // later messages.
            Log.MessageLogged -= Record;
        }

        Assert.Equal(Enumerable.Range(1, 100), counts);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Preferences.GetInt(UserRatingPopupControllerActionCounter.UserRatingPopupActionCounterKey, -1));
    }

    [Fact]
    public void EveryThirdReturnToTheMapReachesTheSceneLoadThreshold()
    {
        using var game = Game.Boot();
        const string key = UserRatingPopupControllerSceneLoadsCounter.UserRatingPopupSceneLoadsCounterKey;
        var seen = new List<int>();
        for (var visit = 0; visit < 4; visit++)
        {
            game.Leave();
            seen.Add(Preferences.GetInt(key, -1));
            game.Enter(visit % 2 == 0 ? 2 : 1);
            seen.Add(Preferences.GetInt(key, -1));
        }

        // The values come in pairs, after leaving and after entering. Only leaving adds to the
        // count, and the third return gives 0 instead of 3, so the fourth gives 1.
        Assert.Equal([1, 1, 2, 2, 0, 0, 1, 1], seen);
        Assert.IsType<GameplayInterface>(Objects.FindOfType<UIController>()!.CurrentInterface);
    }
}
