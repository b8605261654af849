using Engine.Core;

namespace Engine.Platform.Android;

/// <summary>The permission service the host provides to the current world.</summary>
public static class RuntimePermissions
{
    public static IRuntimePermissions Current
    {
        get => World.Current.Host.Permissions;
        set => World.Current.Host.Permissions = value;
    }
}
