/*
 * Answers permission checks and requests from a table that can be changed while running, falling
 * back to one default. Check and Request both go through StateOf, so they agree as long as the
 * table stays the same.
 */
namespace Engine.Platform.Android;

/// <summary>Permissions answered as a test or a developer switch says; the others get the default answer, granted unless set.</summary>
public sealed class ScriptedPermissions : IRuntimePermissions
{
    public Dictionary<string, PermissionState> Answers { get; } = [];

    public PermissionState Default { get; init; } = PermissionState.Granted;

    public List<string> Requests { get; } = [];

    public bool Check(string permission) => StateOf(permission) == PermissionState.Granted;

    /// <summary>
    /// The request is recorded before the answer, so a callback already finds it in the list.
    /// Callbacks run before this method returns.
    /// </summary>
    public void Request(string permission, Action granted, Action<bool> refused)
    {
        Requests.Add(permission);
        switch (StateOf(permission))
        {
            case PermissionState.Granted:
                granted();
                break;
            case PermissionState.Denied:
                refused(false);
                break;
            // True tells the caller that asking again is pointless.
            case PermissionState.DeniedNeverAskAgain:
                refused(true);
                break;
        }
    }

    private PermissionState StateOf(string permission) => Answers.GetValueOrDefault(permission, Default);
}
