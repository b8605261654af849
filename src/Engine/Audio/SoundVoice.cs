using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>One play of a group: waiting for its delay, then sounding on the output.</summary>
internal sealed class SoundVoice
{
    public SoundGroup Group { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The transform a 3D play follows; null for a 2D play or once the node is gone.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The node the play was started on, kept for stopping by node after it is gone.</summary>
    public Transform? Owner { get; private set; }

    public Vector3 Position { get; set; }

    public float Volume { get; private set; }

    public float Pitch { get; private set; }

    public float Delay { get; set; }

    public long Sequence { get; private set; }

    public IAudioVoice? Output { get; set; }

    /// <summary>The group's runtime volume, shared by every copy of the group.</summary>
    public VolumeFader GroupVolume { get; private set; } = null!;

    public bool IsPositional => Owner != null && Group.IsPositional;

    public void Begin(SoundGroup group, VolumeFader groupVolume, AudioClip clip, Transform? owner, float volume, float pitch, float delay, long sequence)
    {
        Group = group;
        GroupVolume = groupVolume;
        Clip = clip;
        Owner = owner;
        Follow = owner;
        Position = owner?.Position ?? Vector3.Zero;
        Volume = volume;
        Pitch = pitch;
        Delay = delay;
        Sequence = sequence;
        Output = null;
    }

    public void End()
    {
        Output?.Stop();
        Output = null;
        Follow = null;
        Owner = null;
    }
}
