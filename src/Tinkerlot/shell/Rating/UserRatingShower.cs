using System.Collections;
using Engine.Routines;
using EngineDI.SceneObjectBinding;

namespace Kelp.UserRating;

/// <summary>
/// Beside the rating counters on the node "UserRatingPopupController": a counter at its threshold starts the
/// delayed attempt, which waits a moment and shows nothing, so the rating conversation stays unseen.
/// </summary>
public class UserRatingShower : SceneObject
{
    public const float AttemptDelaySeconds = 0.2f;

    private UserRatingMain? _userRatingMain;

    /// <summary>The conversation the attempt could open; taken on the first frame.</summary>
    public UserRatingMain? UserRatingMain => _userRatingMain;

    public void TryToShowRating() => StartRoutine(TryToShowRatingDelayed());

    protected override void OnFirstFrame() => _userRatingMain = UserRatingMain.Instance;

    private static IEnumerator TryToShowRatingDelayed()
    {
        yield return new WaitSeconds(AttemptDelaySeconds);
    }
}
