/*
 * Opens dialogs through the shell's UI and checks their texts, their buttons and the result they
 * close with. Each test starts its own ShellHost and runs it to the map before calling OpenDialog,
 * then finds nodes by their path in the template. Tests that press a button let 0.6 simulated
 * seconds pass before the press and again before reading the result.
 */
using Engine.UI;
using Kelp.UI;

namespace Tinkerlot.Tests.Shell;

public sealed class DialogTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void FewerThanTwoLabelsLeaveTheTemplatesButtons(int labels)
    {
        using var shell = new ShellHost();
        shell.RunToMap();

        // A single label counts as none: the icon button stays, and the child count of 2 shows
        // that no extra text button was added.
        var dialog = shell.UI.OpenDialog("Hello", "A message", Enumerable.Repeat("Yes", labels).ToArray())!;

        Assert.Equal("Hello", Text(dialog, "Panel/Caption"));
        Assert.Equal("A message", Text(dialog, "Panel/Message"));
        Assert.True(dialog.Node.Find("Panel/Buttons/IconButton")!.ActiveSelf);
        Assert.False(dialog.Node.Find("Panel/Buttons/TextButton")!.ActiveSelf);
        Assert.Equal(2, dialog.Node.Find("Panel/Buttons")!.ChildCount);
    }

    [Fact]
    public void TwoLabelsGiveTwoTextButtonsAndThePressedOneNamesTheResult()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var dialog = shell.UI.OpenDialog("Question", "Go on?", ["Yes", "No"])!;
        shell.Host.RunSeconds(0.6f);
        string? closedWith = null;
        // The result is read inside the handler, so the pressed button's name has to be set before
        // Closed is raised.
        dialog.Closed += w => closedWith = ((Dialog)w).Result.PressedButtonName;

        // Matching the start of the name finds both text buttons even if one carries a longer name
        // than the template's, and leaves out the icon button.
        var buttons = dialog.Node.Find("Panel/Buttons")!.GetComponentsInChildren<Button>().Where(b => b.Node.Name.StartsWith("TextButton")).ToList();
        Assert.Equal(["Yes", "No"], buttons.Select(b => b.Node.GetComponentInChildren<Text>()!.Content));
        Assert.False(dialog.Node.Find("Panel/Buttons/IconButton")!.ActiveSelf);
        buttons[1].Press();
        shell.Host.RunSeconds(0.6f);

        Assert.Equal("No", closedWith);
        Assert.Empty(shell.UI.OpenedWindows);
    }

    [Theory]
    [InlineData("Panel/Buttons/IconButton", "OK")]
    [InlineData("Panel/CloseButton", "Cancel")]
    public void TheTemplatesButtonsCloseWithOkOrCancel(string button, string result)
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var dialog = shell.UI.OpenDialog("Caption", "Message", null)!;
        shell.Host.RunSeconds(0.6f);
        var closing = new List<string>();
        dialog.DialogClosing += closing.Add;

        dialog.Node.Find(button)!.GetComponent<Button>()!.Press();
        shell.Host.RunSeconds(0.6f);

        Assert.Equal(result, dialog.Result.PressedButtonName);
        // DialogClosing is raised once and carries an empty string for both buttons, so a listener
        // has to take OK or Cancel from Result instead.
        Assert.Equal([""], closing);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void TheCloseButtonCanBeHidden()
    {
        using var shell = new ShellHost();
        shell.RunToMap();
        var dialog = shell.UI.OpenDialog("Caption", "Message", null)!;

        dialog.IsCloseButtonEnabled = false;

        Assert.False(dialog.Node.Find("Panel/CloseButton")!.ActiveSelf);
    }

    private static string Text(Dialog dialog, string path) => dialog.Node.Find(path)!.GetComponent<Text>()!.Content;
}
