/*
 * Replaces the system's permission dialog with a queue of answers, calling back before Request
 * returns.
 */
using Engine.Platform.Android;

namespace Tinkerlot.Tests.Shell;

/// <summary>A permission service that answers each request with the next scripted answer; checks see only granted answers.</summary>
internal sealed class PermissionScript(params PermissionState[] answers) : IRuntimePermissions
{
    private readonly Queue<PermissionState> _answers = new(answers);

    public bool IsGranted { get; set; }

    public List<string> Requests { get; } = [];

    public bool Check(string permission) => IsGranted;

    public void Request(string permission, Action granted, Action<bool> refused)
    {
        Requests.Add(permission);
        // Once the script runs out, further requests are refused but may be asked again.
        var answer = _answers.Count > 0 ? _answers.Dequeue() : PermissionState.Denied;
        // Set before the callbacks, so a callback that checks the permission already sees the new
        // answer.
        IsGranted = answer == PermissionState.Granted;
        switch (answer)
        {
            case PermissionState.Granted:
                granted();
                break;
            default:
                refused(answer == PermissionState.DeniedNeverAskAgain);
                break;
        }
    }
}
