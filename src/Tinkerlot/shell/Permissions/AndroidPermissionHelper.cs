/*
 * Turns each permission request into one PermissionDialogResult for the listeners. Both public
 * request methods pass a short permission name to RequestPermissionInternal, which gives the
 * injected plugin one callback for a grant and one for a refusal. A refusal is written to the
 * preferences before the event is raised, so a handler that reads the static queries already sees
 * it. The two check methods request nothing and raise no event; they only log the state.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Storage;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Platform;

namespace Kelp.Tinkerlot.Permissions;

/// <summary>
/// The map's permission service on the node "GameMain": requests a permission and remembers whether the user
/// refused it once ("DidAsk" + name) or for ever ("NeverAskFor" + name).
/// </summary>
public class AndroidPermissionHelper : SceneObject
{
    public const string NeverAsk = "NeverAskFor";
    public const string DidAsk = "DidAsk";
    public const string WriteExternalStorage = "WRITE_EXTERNAL_STORAGE";
    public const string Camera = "CAMERA";

    /// <summary>Raised once per request, when the system dialog has been answered.</summary>
    public event Action<PermissionDialogResult>? SystemPermissionDialogClosed;

    [Dependency]
    public RuntimePermission? PermissionPlugin { get; set; }

    /// <summary>
    /// Only the key's presence counts, not its value. A grant removes no key, so this tells of a
    /// past answer, not of the current permission.
    /// </summary>
    public static bool NeverAskFor(string permission) => Preferences.HasKey(NeverAsk + permission);

    public static bool DidAskForPermission(string permission) => Preferences.HasKey(DidAsk + permission);

    public void RequestExternalStoragePermission() => RequestPermissionInternal(WriteExternalStorage);

    public void RequestCameraPermission() => RequestPermissionInternal(Camera);

    public void CheckExternalStoragePermission() => StartRoutine(CheckPermission(WriteExternalStorage));

    public void CheckCameraPermission() => StartRoutine(CheckPermission(Camera));

    private void RequestPermissionInternal(string permission)
    {
        Log.Info("Requesting permission " + permission);
        if (PermissionPlugin == null)
        {
            // The event is still raised, within the request call itself, so a listener gets an
            // answer even without a plugin; DidAsk is stored as well.
            Log.Error("No runtime-permission component: " + permission + " counts as refused");
            Refused(permission, neverAsk: false);
            return;
        }

        PermissionPlugin.Request(permission, () => Granted(permission), neverAsk => Refused(permission, neverAsk));
    }

    private void Granted(string permission)
    {
        Log.Info("User granted permission " + permission);
        SystemPermissionDialogClosed?.Invoke(PermissionDialogResult.Allowed);
    }

    private void Refused(string permission, bool neverAsk)
    {
        if (neverAsk)
        {
            Log.Info("User disallowed permission " + permission + " with NeverAskAgain");
            // Only the NeverAskFor key is set on this path, so DidAskForPermission stays false
            // unless an earlier plain refusal stored its own key.
            Remember(NeverAsk + permission);
            SystemPermissionDialogClosed?.Invoke(PermissionDialogResult.AlwaysDenied);
            return;
        }

        Log.Info("User disallowed permission " + permission);
        Remember(DidAsk + permission);
        SystemPermissionDialogClosed?.Invoke(PermissionDialogResult.Denied);
    }

    /// <summary>Stores the refusal at once, so that a killed process does not ask again as if it never had.</summary>
    private static void Remember(string key)
    {
        Preferences.SetInt(key, 1);
        Preferences.Save();
    }

    private IEnumerator CheckPermission(string permission)
    {
        yield return null;
        // The plugin's answer comes first, so a permission held now is logged as allowed even if
        // an old refusal is still stored.
        var ending = PermissionPlugin?.Check(permission) == true ? " is already allowed"
            : NeverAskFor(permission) ? " is denied forever"
            : " is denied";
        Log.Info("Permission " + permission + ending);
    }
}
