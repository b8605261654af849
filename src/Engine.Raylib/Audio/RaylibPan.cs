namespace Engine.Raylib.Audio;

/// <summary>Our pan (-1 left, 1 right) in raylib's terms (1 left, 0.5 centre, 0 right).</summary>
internal static class RaylibPan
{
    public static float From(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);
}
