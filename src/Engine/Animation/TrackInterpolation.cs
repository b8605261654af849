/*
 * Selects between two interpolation modes, with Cubic as the zero default.
 */
namespace Engine.Animation;

public enum TrackInterpolation
{
    Cubic,
    Stepped,
}
