using Engine.Audio;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.UI;

namespace Kelp.Tinkerlot.Audio;

/// <summary>
/// Starts the playlist of each screen that opens ("LOC_1" to "LOC_4" or "Default"), crossfading from the
/// one before; a screen of the playlist already playing lets the music go on. It sits on "GameMain".
/// </summary>
public class MusicController : SceneObject
{
    private const float FadeSeconds = 1f;

    private PlaylistPlayer? _playlistController;
    private float _playlistDefaultVolume = 1f;

    [Dependency]
    public UIController? UiController { get; set; }

    public void PlaylistSwitched(string playlist)
    {
        if (_playlistController != null && _playlistController.CurrentPlaylistName != playlist) _playlistController.Start(playlist);
    }

    public void FadeIn() => _playlistController?.FadeVolume(_playlistDefaultVolume, FadeSeconds);

    public void FadeOut() => _playlistController?.FadeVolume(0f, FadeSeconds);

    public void FadeToVolume(float volume) => _playlistController?.FadeVolume(_playlistDefaultVolume * volume, FadeSeconds);

    protected override void OnFirstFrame()
    {
        _playlistController = AudioManager.Current?.Playlists;
        if (UiController != null) UiController.OnPlaylistSwitched += PlaylistSwitched;
        _playlistDefaultVolume = _playlistController?.Volume ?? 1f;
    }

    protected override void OnDestroyed()
    {
        if (UiController != null) UiController.OnPlaylistSwitched -= PlaylistSwitched;
    }
}
