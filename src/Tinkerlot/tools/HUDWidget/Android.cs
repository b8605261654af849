using Engine.Platform;

namespace HUDWidget;

/// <summary>The engine's Android player class and running activity; a desktop has neither.</summary>
public static class Android
{
    public static JavaClass? GetPlayerClass() => null;

    public static JavaObject? GetPlayerActivity() => null;
}
