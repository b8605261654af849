namespace Engine.Platform.Android;

/// <summary>The permission service the host provides.</summary>
public static class RuntimePermissions
{
    public static IRuntimePermissions Current { get; set; } = new GrantedPermissions();
}
