/*
 * Each read asks World.Current again, so the values follow whichever world is current.
 */
namespace Engine.Core;

/// <summary>The current world's screen.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;

    public static int Height => World.Current.Screen.Height;

    public static float Dpi => World.Current.Screen.Dpi;
}
