using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.UserRating;

/// <summary>
/// Counts every accept and every release of every drop slot in the preferences; at the threshold the count starts
/// over and the shower's attempt starts. One counter lives for the run; a second one removes itself.
/// </summary>
public class UserRatingPopupControllerActionCounter : Component
{
    public const string UserRatingPopupActionCounterKey = "UserRatingPopupActionCounter";
    private const string LogTag = "[UserRatingPopupController] ";

    private UserRatingShower? _userRatingShower;

    public int NumberOfActionsToPopupRating { get; set; } = 100;

    /// <summary>The live counter; none in a world without one, and the slots then count nothing.</summary>
    public static UserRatingPopupControllerActionCounter? Instance
    {
        get => World.Current.Local<Live>().Counter;
        private set => World.Current.Local<Live>().Counter = value;
    }

    /// <summary>What the slots call on an accept or a release; which slot and object does not matter.</summary>
    public void IncrementActionCounter(SlotDropDetector slot, MovableObject? movableObject)
    {
        var count = IncrementUserRatingPopupActionCounterAndGetCounter();
        if (count >= NumberOfActionsToPopupRating)
        {
            _userRatingShower?.TryToShowRating();
            ResetUserRatingPopupActionCounter();
        }

        Log.Info(LogTag + "current action counter " + count);
    }

    public int IncrementUserRatingPopupActionCounterAndGetCounter()
    {
        var count = Preferences.GetInt(UserRatingPopupActionCounterKey, 0) + 1;
        Preferences.SetInt(UserRatingPopupActionCounterKey, count);
        return count;
    }

    public void ResetUserRatingPopupActionCounter() => Preferences.SetInt(UserRatingPopupActionCounterKey, 0);

    protected override void OnWake()
    {
        _userRatingShower = GetComponent<UserRatingShower>();
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            Log.Error(LogTag + "UserRatingPopupController already created");
            Node.Destroy();
            return;
        }

        Instance = this;
        Node.KeepAlive();
        Log.Info(LogTag + "UserRatingPopupController started");
    }

    protected override void OnDestroyed()
    {
        Log.Info(LogTag + "UserRatingPopupController ended");
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private sealed class Live
    {
        public UserRatingPopupControllerActionCounter? Counter { get; set; }
    }
}
