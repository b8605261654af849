namespace Kelp.UI;

/// <summary>Which button closed a dialog: "OK" unless a text button or the cancel changed it.</summary>
public sealed class DialogResult
{
    public string PressedButtonName { get; set; } = "OK";
}
