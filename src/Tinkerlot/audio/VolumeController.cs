using Engine.Audio;
using Engine.Core;

namespace Kelp.Tinkerlot.Audio;

/// <summary>
/// Fades single sound groups in and out for the smooth sound events, lowers and restores the music, and
/// stops all sound. Each group has a fade toggle of its own: a first call fades the group in, the next one
/// fades it out and then calls back.
/// </summary>
public class VolumeController : Component
{
    private readonly HashSet<string> _fadedInGroups = new(StringComparer.Ordinal);
    private MusicController? _musicController;
    private bool _isVolumeMusicChange;

    /// <summary>The controller that ran its first frame last, while it lasts; none before.</summary>
    public static VolumeController? Instance => World.Current.GetSystem<InstanceSlot>()?.Controller;

    public void ChangeSoundVolume(string sType, float smooth, Action? callback)
    {
        if (AudioManager.Current is not { } audio) return;
        if (_fadedInGroups.Add(sType))
        {
            audio.SetGroupVolume(sType, 0f);
            audio.FadeGroupVolume(sType, 1f, smooth);
            return;
        }

        _fadedInGroups.Remove(sType);
        audio.FadeGroupVolume(sType, 0f, smooth, callback);
    }

    public void ChandgeMusicVolume(float volume)
    {
        if (_musicController == null) return;
        _isVolumeMusicChange = !_isVolumeMusicChange;
        if (_isVolumeMusicChange) _musicController.FadeToVolume(volume);
        else _musicController.FadeIn();
    }

    public void StopAllSound() => AudioManager.Current?.StopAll();

    protected override void OnFirstFrame()
    {
        World.Current.GetOrAddSystem(static _ => new InstanceSlot()).Controller = this;
        _musicController = Objects.FindOfType<MusicController>();
    }

    protected override void OnDestroyed()
    {
        _isVolumeMusicChange = false;
        _musicController?.FadeIn();
        if (World.Current.GetSystem<InstanceSlot>() is { } slot && slot.Controller == this) slot.Controller = null;
    }

    private sealed class InstanceSlot : IWorldSystem
    {
        public int Order => 0;

        public VolumeController? Controller { get; set; }
    }
}
