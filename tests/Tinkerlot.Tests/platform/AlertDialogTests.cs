/*
 * Calls the desktop handlers for Android alerts and toasts through the Java bridge and checks the
 * dialogs and messages they put on the screen. The constructor registers the alert handler with a
 * presenter whose open dialogs the test can read. A pressed button travels back as a message to
 * the node with the reply name, where a nested component records it. The toast test registers its
 * own handler and presenter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Tests.Platform;

public sealed class AlertDialogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AlertDialogPresenter _presenter = new();

    public AlertDialogTests() => JavaBridge.Register(AlertManagerHandler.ClassName, new AlertManagerHandler(_presenter));

    public void Dispose()
    {
        // Registrations are static and would outlive the host, so they are cleared before it goes.
        JavaBridge.Reset();
        _host.Dispose();
    }

    [Fact]
    public void AnAlertShowsItsTextsAndButtonsBlocksTheSceneAndPostsThePressedButtonBack()
    {
        var receiver = new Node(AlertManagerHandler.ReplyNode).AddComponent<Receiver>();
        new JavaClass(AlertManagerHandler.ClassName).CallStatic("ShowAlertOkCancel", "Leave?", "The game closes.", "Quit", "Stay", null);
        _host.RunFrame();

        var dialog = Assert.Single(_presenter.Open);
        Assert.Equal("Leave?", TextOf(dialog, "Panel/Title"));
        Assert.Equal("The game closes.", TextOf(dialog, "Panel/Message"));
        // All three button nodes exist in the dialog, and the unused one is only inactive. Without
        // the filter the label of Button2 would join the list.
        Assert.Equal(["Quit", "Stay"], Enumerable.Range(0, 3)
            .Select(i => dialog.Find($"Panel/Buttons/Button{i}")!)
            .Where(b => b.ActiveSelf)
            .Select(b => TextOf(b, "Label")));
        Assert.True(EventSystem.Current.Raycast(new Vector2(100, 100)).IsUi);

        _host.Tap(CentreOf(dialog.Find("Panel/Buttons/Button1")!));
        _host.RunFrame();

        // Buttons count from zero, so Button1 is "Stay", the second caption, and replies as
        // cancel.
        Assert.Equal(["OnCancelButtonPressed"], receiver.Heard);
        Assert.True(dialog.IsDestroyed);
        Assert.Empty(_presenter.Open);
    }

    [Fact]
    public void AShortMessageSlidesInAtTheBottomAndGoesAway()
    {
        using var toasts = new ToastPresenter();
        JavaBridge.Register(ToastHandler.ClassName, new ToastHandler());

        new JavaClass(ToastHandler.ClassName).CallStatic<JavaObject>("makeText", null, "Save print", 0).Call("show");
        _host.RunFrame();

        var toast = Objects.Find("Toast(Clone)")!;
        Assert.Equal("Save print", TextOf(toast, "Safe/Panel/Message"));
        var panel = toast.Find("Safe/Panel")!.GetComponent<RectTransform>()!;
        Assert.True(panel.AnchoredPosition.Y < 0f, "the message starts below the screen");
        _host.RunSeconds(0.5f);
        Assert.Equal(80f, panel.AnchoredPosition.Y, 3);
        // The wait runs a little past the full display time, so the toast must be gone whenever in
        // that span it closes.
        _host.RunSeconds(ToastPresenter.Seconds + 0.1f);
        Assert.True(toast.IsDestroyed);
    }

    private static string TextOf(Node root, string path) => root.Find(path)!.GetComponent<Text>()!.Content;

    private static Vector2 CentreOf(Node node)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre.
        var centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// Nothing calls these private methods directly. Replies find them by name, so renaming one
    /// would leave the list empty.
    /// </summary>
    private sealed class Receiver : Component
    {
        public List<string> Heard { get; } = [];

        private void OnOkButtonPressed(string _) => Heard.Add("OnOkButtonPressed");

        private void OnCancelButtonPressed(string _) => Heard.Add("OnCancelButtonPressed");
    }
}
