/*
 * Measures the motion between a playback's previous and current times by sampling the track at
 * both ends. Span turns the normalized times into clip seconds and a count of loop boundaries;
 * Translation and Turn then add up the pieces, since a plain difference across a boundary would
 * include the jump back to the clip's start.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>How far a state's clip moved and turned the animated node itself during one step, loops included.</summary>
internal static class RootMotion
{
    /// <summary>
    /// The "or" belongs to the pattern, so the empty path is required for both properties.
    /// </summary>
    public static bool Carries(AnimationTrack track) =>
        track.Path.Length == 0 && track.Property is AnimationTrackProperty.LocalPosition or AnimationTrackProperty.LocalRotation;

    public static Vector3 Translation(AnimationTrack track, StatePlayback playback)
    {
        var (from, to, loops) = Span(playback);
        var length = playback.State.Length;
        var position = Position(track, 0f);
        var end = Position(track, length);
        // Rest of the first loop, whole loops between, then the part of the current one. For a
        // steady move from 0 to 4 over 2 s, from 1.5 to 0.5 with 2 boundaries gives 1 + 4 + 1 = 6.
        return loops == 0
            ? Position(track, to) - Position(track, from)
            : end - Position(track, from) + (end - position) * (loops - 1) + Position(track, to) - position;
    }

    public static Quaternion Turn(AnimationTrack track, StatePlayback playback)
    {
        var (from, to, loops) = Span(playback);
        var length = playback.State.Length;
        if (loops == 0)
        {
            return Between(Orientation(track, from), Orientation(track, to));
        }

        var start = Orientation(track, 0f);
        var end = Orientation(track, length);
        var turn = Between(Orientation(track, from), end);
        var wholeLoop = Between(start, end);
        for (var i = 1; i < loops; i++)
        {
            // Each factor is a turn in the local frame reached so far, so later turns must be
            // multiplied on the right.
            turn *= wholeLoop;
        }

        return turn * Between(start, Orientation(track, to));
    }

    /// <summary>Clip seconds at the previous and the current step, and the loop boundaries crossed between them.</summary>
    private static (float From, float To, int Loops) Span(StatePlayback playback)
    {
        var length = playback.State.Length;
        var previous = playback.PreviousNormalizedTime;
        var now = playback.NormalizedTime;
        if (!playback.State.Loop)
        {
            return (Math.Clamp(previous, 0f, 1f) * length, Math.Clamp(now, 0f, 1f) * length, 0);
        }

        // With length 2, going from 0.75 to 2.25 gives 1.5 s, 0.5 s and 2 boundaries.
        var loops = (int)(MathF.Floor(now) - MathF.Floor(previous));
        return ((previous - MathF.Floor(previous)) * length, (now - MathF.Floor(now)) * length, Math.Max(0, loops));
    }

    private static Vector3 Position(AnimationTrack track, float time)
    {
        var sample = track.Sample(time);
        return new Vector3(sample.X, sample.Y, sample.Z);
    }

    private static Quaternion Orientation(AnimationTrack track, float time)
    {
        var sample = track.Sample(time);
        return Rotation.Euler(sample.X, sample.Y, sample.Z);
    }

    /// <summary>The local turn that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Quaternion Between(Quaternion from, Quaternion to) => Quaternion.Inverse(from) * to;
}
