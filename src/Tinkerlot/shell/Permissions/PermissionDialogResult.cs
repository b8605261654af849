/*
 * Tells listeners of the permission helper how a request ended.
 */
namespace Kelp.Tinkerlot.Permissions;

public enum PermissionDialogResult
{
    Allowed = 0,
    AlwaysDenied = 1,
    Denied = 2,
}
