/*
 * Converts engine colours to raylib's four-byte form by way of ToBytes.
 */
using Engine.Mathematics;

namespace Engine.Raylib;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
