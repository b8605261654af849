using System.Numerics;

namespace Kelp.UI;

/// <summary>The game's logo screen of the start-up sequence.</summary>
public class GameLogoInterface : Interface
{
    protected override void OnFirstFrame() => Transform.LocalPosition = Vector3.Zero;
}
