using Engine.Core;
using Engine.Platform.Android;

namespace Kelp.Tinkerlot.Platform;

/// <summary>
/// The platform's runtime-permission component on the node "PermissionPlugin": checks and requests a permission
/// by its short name ("WRITE_EXTERNAL_STORAGE") through the host's permission service. Its node lives for the
/// whole run, and a second one (the main scene's, after the bootstrap's) takes itself away.
/// </summary>
public class RuntimePermission : Component
{
    public const string Prefix = "android.permission.";
    public const string NodeName = "PermissionPlugin";

    public bool Check(string permission) => RuntimePermissions.Current.Check(Prefix + permission);

    /// <summary>Asks for the permission; later <paramref name="granted"/>, or <paramref name="refused"/> with whether the user chose never to be asked again.</summary>
    public void Request(string permission, Action granted, Action<bool> refused) =>
        RuntimePermissions.Current.Request(Prefix + permission, granted, refused);

    protected override void OnWake()
    {
        if (Objects.FindAllOfType<RuntimePermission>().Any(other => other != this && !other.IsDestroyed))
        {
            Node.DestroyImmediate();
            return;
        }

        Node.KeepAlive();
    }
}
