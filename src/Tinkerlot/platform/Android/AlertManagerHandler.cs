/*
 * Turns a static Java-style alert call into a desktop dialog: the method name fixes the button
 * count, the arguments give title, message and captions, and the pressed index goes back through
 * the bridge as a message name.
 */
using Engine.Platform;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Native alerts: a modal dialog whose pressed button is posted back to the node "AndroidAlert".</summary>
public sealed class AlertManagerHandler(IAlertPresenter presenter) : IJavaClassHandler
{
    public const string ClassName = "com.zandor.AlertManager";
    public const string ReplyNode = "AndroidAlert";

    private static readonly string[] Replies = ["OnOkButtonPressed", "OnCancelButtonPressed", "OnNeutralButtonPressed"];

    public object? CallStatic(string method, object?[] arguments)
    {
        var buttonCount = method switch
        {
            "ShowAlertOk" => 1,
            "ShowAlertOkCancel" => 2,
            "ShowAlertOkCancelNeutral" => 3,
            _ => throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}"),
        };

        // Title and message come first, then one caption per button, then a last argument that is
        // counted but not read: three buttons make six arguments.
        if (arguments.Length != buttonCount + 3)
        {
            throw new JavaException($"{ClassName}.{method} takes {buttonCount + 3} arguments, not {arguments.Length}.");
        }

        var buttons = arguments.Skip(2).Take(buttonCount).Select(a => a?.ToString() ?? "").ToArray();
        // The index is clamped to the buttons shown, so with two buttons an index of 5 replies
        // "OnCancelButtonPressed".
        presenter.Show(arguments[0]?.ToString() ?? "", arguments[1]?.ToString() ?? "", buttons,
            index => JavaBridge.Reply(ReplyNode, Replies[Math.Clamp(index, 0, buttonCount - 1)]));
        return null;
    }
}
