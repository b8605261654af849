/*
 * Starts a rating attempt after a set number of loads of one scene. While enabled, the component
 * listens to SceneManager, ignores scenes with another name and keeps its count in the
 * preferences, not in a field. The shower is looked up once, on the same node.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Tinkerlot.Behaviours;

namespace Kelp.UserRating;

/// <summary>Counts the loads of one scene in the preferences; at the threshold the count starts over and the shower's attempt starts.</summary>
public class UserRatingPopupControllerSceneLoadsCounter : Component
{
    public const string UserRatingPopupSceneLoadsCounterKey = "UserRatingPopupSceneLoadsCounter";
    private const string LogTag = "[UserRatingPopupController] ";

    private UserRatingShower? _userRatingShower;

    /// <summary>The scene whose loads count.</summary>
    public SceneField UserRatingPopupScene { get; set; } = new();

    public int NumberOfSceneLoadsToPopupRating { get; set; } = 3;

    public int IncrementSceneLoadsCounterAndGetCounter()
    {
        var count = Preferences.GetInt(UserRatingPopupSceneLoadsCounterKey, 0) + 1;
        Preferences.SetInt(UserRatingPopupSceneLoadsCounterKey, count);
        return count;
    }

    /// <summary>Starts this counter's own count over.</summary>
    public void ResetUserRatingPopupActionCounter() => Preferences.SetInt(UserRatingPopupSceneLoadsCounterKey, 0);

    protected override void OnWake()
    {
        _userRatingShower = GetComponent<UserRatingShower>();
        // The node has to outlive scene changes to go on hearing later loads.
        Node.KeepAlive();
    }

    protected override void OnEnabled() => SceneManager.SceneLoaded += OnSceneLoaded;

    /// <summary>
    /// Mirrors OnEnabled, so a disabled counter counts nothing and enabling it again does not count
    /// a load twice.
    /// </summary>
    protected override void OnDisabled() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != UserRatingPopupScene.SceneName)
        {
            return;
        }

        var count = IncrementSceneLoadsCounterAndGetCounter();
        // With the default of 3, the loads give 1, 2 and 3; the third starts the attempt and
        // stores 0, so the next gives 1. Without a shower the count still starts over.
        if (count >= NumberOfSceneLoadsToPopupRating)
        {
            _userRatingShower?.TryToShowRating();
            ResetUserRatingPopupActionCounter();
        }

        Log.Info(LogTag + "current scene loads counter " + count);
    }
}
