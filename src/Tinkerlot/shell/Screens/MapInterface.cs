using Kelp.Tinkerlot.Audio;

namespace Kelp.UI;

/// <summary>The world map: a button per location and the reset.</summary>
public class MapInterface : Interface
{
    private bool _isGoToLoc;

    /// <summary>Goes to "LOC_" + id; only the first choice of a visit counts.</summary>
    public void GotoLoc(int id)
    {
        if (_isGoToLoc) return;
        _isGoToLoc = true;
        Sound.MapToLevel.Play();
        SceneController?.SwitchScene("LOC_" + id);
    }

    public void PlayMapToLevel() => Sound.MapToLevel.Play();

    /// <summary>Resets the saved state of every location.</summary>
    public void Reset() => SceneController?.ResetAllScenes();
}
