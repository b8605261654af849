using Engine.Core;
using Engine.Platform;

namespace Kelp.Android;

/// <summary>
/// The native alerts of the Android side, on the node "AndroidAlert": a call shows an alert and returns at once;
/// the pressed button comes back later as a message to this node.
/// </summary>
public class AndroidAlertMain : Component
{
    public const string PackageClassName = "com.zandor.AlertManager";
    public const string NodeName = "AndroidAlert";

    public event Action? OkButtonPressed;

    public event Action? CancelButtonPressed;

    public event Action? NeutralButtonPressed;

    /// <summary>The bridge on the node "AndroidAlert", made with the node when there is none.</summary>
    public static AndroidAlertMain Instance =>
        Objects.Find(NodeName)?.GetComponent<AndroidAlertMain>() is { IsDestroyed: false } bridge
            ? bridge
            : (Objects.Find(NodeName) ?? new Node(NodeName)).AddComponent<AndroidAlertMain>();

    public void ShowAlertOk(string title, string message, string ok) => Show("ShowAlertOk", title, message, ok);

    public void ShowAlertOkCancel(string title, string message, string ok, string cancel) =>
        Show("ShowAlertOkCancel", title, message, ok, cancel);

    public void ShowAlertOkCancelNeutral(string title, string message, string ok, string cancel, string neutral) =>
        Show("ShowAlertOkCancelNeutral", title, message, ok, cancel, neutral);

    public void OnOkButtonPressed() => OkButtonPressed?.Invoke();

    public void OnCancelButtonPressed() => CancelButtonPressed?.Invoke();

    public void OnNeutralButtonPressed() => NeutralButtonPressed?.Invoke();

    private static void Show(string method, params string[] texts)
    {
        using var alerts = new JavaClass(PackageClassName);
        alerts.CallStatic(method, [.. texts, AndroidActivity.Current]);
    }
}
