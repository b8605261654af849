using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>A preset's envelope over one segment, with its divisions done once.</summary>
internal readonly struct EnvelopeShape(SoundPreset preset, float segment)
{
    private readonly float _attack = preset.Attack;
    private readonly float _perAttack = preset.Attack > 0f ? 1f / preset.Attack : 0f;
    private readonly float _perDecay = preset.Decay > 0f ? 1f / preset.Decay : 1e30f;
    private readonly float _sustain = preset.Sustain;
    private readonly float _releaseStart = segment - preset.Release;
    private readonly float _perRelease = preset.Release > 0f ? 1f / preset.Release : 0f;
    private readonly float _segment = segment;

    /// <summary>Attack, a curved decay to the sustain level, and a curved release at the segment's end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float local)
    {
        if (local < _attack) return local * _perAttack;
        var decayed = Math.Min((local - _attack) * _perDecay, 1f);
        var rest = 1f - decayed;
        var level = _sustain + (1f - _sustain) * rest * rest;
        if (local <= _releaseStart) return level;
        var left = (_segment - local) * _perRelease;
        return level * left * left;
    }
}
