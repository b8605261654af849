/*
 * Builds a dialog from a template for each alert and reports the pressed button's zero-based index
 * through a callback. Show fills in the texts, hides spare buttons and adds the dialog to Open; a
 * click goes to Close, which removes the dialog before reporting. Several alerts can be open at
 * once.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>
/// Native alerts on the desktop: a modal dialog from the template "UI/AlertDialog" whose blocker covers
/// the scene, with one to three buttons laid out left to right.
/// </summary>
public sealed class AlertDialogPresenter : IAlertPresenter
{
    public const string TemplatePath = "UI/AlertDialog";
    private const int MaxButtons = 3;

    private int _shown;

    /// <summary>The dialogs on screen, oldest first.</summary>
    public List<Node> Open { get; } = [];

    public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> pressed)
    {
        if (buttons.Count is < 1 or > MaxButtons)
        {
            throw new ArgumentException($"An alert has one to {MaxButtons} buttons, not {buttons.Count}.", nameof(buttons));
        }

        var dialog = Instantiation.Instantiate(Resources.Load<Node>(TemplatePath)!);
        dialog.KeepAlive();
        // The count never goes down, so a newer dialog sorts above older ones: a template order of
        // 10 gives 11, then 12.
        dialog.GetComponent<Canvas>()!.SortingOrder += ++_shown;
        SetText(dialog, "Panel/Title", title);
        SetText(dialog, "Panel/Message", message);
        for (var i = 0; i < MaxButtons; i++)
        {
            var button = dialog.Find($"Panel/Buttons/Button{i}")!;
            button.SetActive(i < buttons.Count);
            if (i < buttons.Count)
            {
                SetText(button, "Label", buttons[i]);
                PlaceButton(button, i, buttons.Count);
                // A for loop shares one i among its closures, and it would be 3 by the time of a
                // click.
                var index = i;
                button.GetComponent<Button>()!.Clicked += _ => Close(dialog, () => pressed(index));
            }
        }

        Open.Add(dialog);
    }

    private void Close(Node dialog, Action report)
    {
        // A second click on a closed dialog finds nothing to remove, so the callback runs once at
        // most.
        if (!Open.Remove(dialog))
        {
            return;
        }

        dialog.Destroy();
        report();
    }

    private static void SetText(Node root, string path, string text) =>
        root.Find(path)!.GetComponent<Text>()!.Content = text;

    private static void PlaceButton(Node button, int index, int count)
    {
        var rect = button.GetComponent<RectTransform>()!;
        const float spacing = 340f;
        // Centres the row on zero: three buttons get -340, 0 and 340, two get -170 and 170, one
        // gets 0.
        rect.AnchoredPosition = rect.AnchoredPosition with { X = (index - (count - 1) / 2f) * spacing };
    }
}
