namespace Kelp.UI;

/// <summary>The game's logo screen of the start-up sequence.</summary>
public class GameLogoInterface : Interface
{
}
