/*
 * Lists the answers a scripted permission can give; only Granted passes a check.
 */
namespace Engine.Platform.Android;

public enum PermissionState
{
    Granted,
    Denied,
    DeniedNeverAskAgain,
}
