using EngineDI;
using Kelp.Tinkerlot.Manipulation;

namespace Kelp.UI;

/// <summary>The screen over every play location, with its map button.</summary>
public class GameplayInterface : Interface
{
    [Dependency]
    public GestureController? GestureController { get; set; }

    public bool TouchesBlocked => GestureController?.BlockAllTouches ?? false;

    /// <summary>Back to the map; an object in the finger first goes back where its drag began.</summary>
    public void GoToMap()
    {
        if (TouchesBlocked) return;
        GestureController?.Cancel();
        SceneController?.SwitchScene("Map");
    }
}
