using Engine.Core;

namespace Kelp.UserRating;

/// <summary>Shows the rating prompt; it sits on the node "UserRatingPopupController".</summary>
public class UserRatingShower : Component
{
}
