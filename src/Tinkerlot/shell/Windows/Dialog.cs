/*
 * Fills a message window from its template and records which button closed it. Init sets the texts
 * and wires the labelled buttons; a click stores the button's text in the inherited Result, then
 * closes the window, which raises DialogClosing. Each Init call with two labels or more adds
 * copies and handlers again, so call it once per window.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Kelp.UI;

/// <summary>The message dialog "UniversalPopup": a caption, a message, and the template's buttons or one per label.</summary>
public class Dialog : ResultWindow
{
    [Field] private Button? _closeButton = null;
    [Field] private Button? _textButton = null;
    [Field] private Button? _iconButton = null;
    [Field] private Text? _caption = null;
    [Field] private Text? _message = null;
    [Field] private string _closedButtonText = "";

    public bool IsCloseButtonEnabled
    {
        set => _closeButton?.Node.SetActive(value);
    }

    /// <summary>Sets the texts; with two labels or more, one text button per label replaces the icon button.</summary>
    public void Init(string caption, string message, string[]? labels)
    {
        if (_caption != null) _caption.Content = caption;
        if (_message != null) _message.Content = message;
        // Null, no label or a single one leaves the template's buttons as they are.
        if (labels == null || labels.Length < 2 || _textButton == null) return;

        _iconButton?.Node.SetActive(false);
        _textButton.Node.SetActive(true);
        // The template button takes the first label and copies take the rest: three labels make
        // two copies.
        for (var i = 0; i < labels.Length; i++)
            AddLabelledButton(i == 0 ? _textButton : CopyOfTextButton(_textButton), labels[i]);
    }

    protected override string ClosingText => _closedButtonText;

    private static Button CopyOfTextButton(Button textButton)
    {
        var copy = Instantiation.Instantiate(textButton.Node, textButton.Node.Parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy.GetComponent<Button>()!;
    }

    private static Text? FirstChildText(Button button) => button.Node.GetComponentInChildren<Text>(includeInactive: true);

    private void AddLabelledButton(Button button, string label)
    {
        if (FirstChildText(button) is { } text) text.Content = label;
        var events = button.GetComponent<ButtonEvents>() ?? button.Node.AddComponent<ButtonEvents>();
        events.ButtonClicked += OnButtonClicked;
    }

    private void OnButtonClicked(Button button)
    {
        // Set before Close, whose DialogClosing handlers may read it; a button without a text
        // leaves the earlier value, "OK" by default.
        if (FirstChildText(button) is { } text) Result.PressedButtonName = text.Content;
        Close();
    }
}
