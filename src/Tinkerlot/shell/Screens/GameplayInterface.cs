using EngineDI;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.UI;

namespace Kelp.UI;

/// <summary>The screen over every play location, with its map button and the character panel.</summary>
public class GameplayInterface : Interface
{
    private CharacterPanelPopup? _characterPanelPopup;

    [Dependency]
    public GestureController? GestureController { get; set; }

    public bool TouchesBlocked => GestureController?.BlockAllTouches ?? false;

    public CharacterPanelPopup? CharacterPanelPopup => _characterPanelPopup;

    /// <summary>Fills the character panel, unless touches are switched off.</summary>
    public override void Open()
    {
        if (TouchesBlocked)
        {
            return;
        }

        _characterPanelPopup = GetComponentInChildren<CharacterPanelPopup>(includeInactive: true);
        _characterPanelPopup?.Init();
    }

    /// <summary>Back to the map; an object in the finger first goes back where its drag began.</summary>
    public void GoToMap()
    {
        if (TouchesBlocked) return;
        GestureController?.Cancel();
        SceneController?.SwitchScene("Map");
    }
}
