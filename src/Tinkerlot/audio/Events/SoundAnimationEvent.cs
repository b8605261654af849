using Engine.Audio;
using Engine.Core;
using Kelp.Animation;
using Kelp.Tinkerlot.Audio;

namespace Kelp.Audio;

/// <summary>
/// Plays a game sound at a node in a state, and stops it at its stop point or when the state is left; a
/// smooth one fades in as it starts and fades out before it stops. A fade-out always answers its own
/// fade-in, so a stop followed by a leave leaves the group's toggle as it found it.
/// </summary>
public class SoundAnimationEvent : TimelineEvent
{
    private readonly Action _stopAfterFade;
    private Sound _sound = Sound.None;
    private bool _isSmooth;
    private float _smooth;
    private Node? _targetNode;
    private bool _fadedIn;

    public SoundAnimationEvent()
    {
        _stopAfterFade = StopAfterFade;
    }

    public Sound Sound
    {
        get => _sound;
        set => _sound = value;
    }

    public bool IsSmooth
    {
        get => _isSmooth;
        set => _isSmooth = value;
    }

    /// <summary>Seconds of the fade.</summary>
    public float Smooth
    {
        get => _smooth;
        set => _smooth = value;
    }

    /// <summary>The node the sound plays at and follows.</summary>
    public Node? TargetNode
    {
        get => _targetNode;
        set => _targetNode = value;
    }

    private string Group => _sound.GroupName();

    /// <summary>Starts the sound unless its group is playing anywhere already.</summary>
    public override void Play()
    {
        if (_sound.IsPlaying()) return;
        if (_isSmooth && VolumeController.Instance is { } volume)
        {
            volume.ChangeSoundVolume(Group, _smooth, null);
            _fadedIn = true;
        }

        if (_targetNode is { IsDestroyed: false } target) _sound.Play(target.Transform);
        else _sound.Play();
    }

    public override void Stop()
    {
        if (_sound.IsPlaying()) StopSound();
    }

    public override void Leave() => StopSound();

    private void StopSound()
    {
        if (_fadedIn && VolumeController.Instance is { } volume)
        {
            _fadedIn = false;
            volume.ChangeSoundVolume(Group, _smooth, _stopAfterFade);
            return;
        }

        StopOnTarget();
    }

    /// <summary>Once faded out the sound stops, and its group is heard at full volume again by whatever plays it next.</summary>
    private void StopAfterFade()
    {
        StopOnTarget();
        AudioManager.Current?.SetGroupVolume(Group, 1f);
    }

    private void StopOnTarget()
    {
        if (_targetNode is { IsDestroyed: false } target) _sound.Stop(target.Transform);
        else _sound.Stop();
    }
}
