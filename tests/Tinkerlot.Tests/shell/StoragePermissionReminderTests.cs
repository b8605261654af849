/*
 * Checks which storage permission dialogs the map shows, given the present permission, the stored
 * marks and the system's answers. Boot sets up all three before loading the start scene, since the
 * reminder appears on the way to the map. The tests then tap through the dialogs as a player
 * would, and compare the texts shown with the requests that reached the PermissionScript.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform.Android;
using Engine.Storage;
using Engine.UI;
using Kelp.Tinkerlot.Permissions;
using Kelp.UI;
using Tinkerlot.Tests.Scenarios;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Shell;

using Table = GameUi.Localization.Localization;

public sealed class StoragePermissionReminderTests : IDisposable
{
    private const string Storage = AndroidPermissionHelper.WriteExternalStorage;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searched for on every use, because the controller exists only after Boot has loaded the
    /// scene.
    /// </summary>
    private UIController UI => Objects.FindOfType<UIController>()!;

    /// <summary>
    /// Each row holds the present permission, the stored mark, the scripted answers and the
    /// expected dialogs. A final refusal to the very first request ends the talk after one dialog,
    /// while the same answer with an earlier "did ask" mark leads on to the settings dialog.
    /// </summary>
    public static TheoryData<bool, string?, PermissionState[], string[]> Flows => new()
    {
        { true, null, [], [] },
        { false, AndroidPermissionHelper.NeverAsk, [], [] },
        { false, null, [PermissionState.Granted], ["PERMISSION_REQUEST"] },
        { false, null, [PermissionState.Denied, PermissionState.Granted], ["PERMISSION_REQUEST", "PERMISSION_REQUEST_2"] },
        { false, null, [PermissionState.Denied, PermissionState.DeniedNeverAskAgain], ["PERMISSION_REQUEST", "PERMISSION_REQUEST_2", "PERMISSION_SETTINGS"] },
        { false, null, [PermissionState.DeniedNeverAskAgain], ["PERMISSION_REQUEST"] },
        { false, AndroidPermissionHelper.DidAsk, [PermissionState.DeniedNeverAskAgain], ["PERMISSION_REQUEST_2", "PERMISSION_SETTINGS"] },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void TheMapRemindsOfTheStoragePermissionAsTheEarlierAnswersSay(bool granted, string? stored, PermissionState[] answers, string[] dialogs)
    {
        var permissions = Boot(granted, stored, answers);
        var shown = new List<string>();
        // The condition looks up the current window anew each round, so a follow-up dialog keeps
        // the loop going and it ends when the map has none left.
        for (var map = StartUp.RunToMap(_host); UI.CurrentWindow() is Dialog dialog; )
        {
            // The dialog must finish sliding in before the tap, or the button's centre would still
            // be moving.
            _host.RunSeconds(Window.SlideSeconds + 0.1f);
            shown.Add(KeyOf(TextAt(dialog, "Panel/Message")));
            Assert.Equal(Table.Get("PERMISSION_REQUEST_HEADER"), TextAt(dialog, "Panel/Caption"));
            _host.Tap(UiPoint.CentreOf(dialog.Node.Find("Panel/Buttons/IconButton")!));
            _host.RunSeconds(Window.SlideSeconds + 0.2f);
        }

        Assert.Equal(dialogs, shown);
        // Each scripted answer is used by one request. The settings dialog makes none: a refusal
        // followed by a final refusal gives three dialogs but two requests.
        Assert.Equal(answers.Length, permissions.Requests.Count);
    }

    [Fact]
    public void ACancelledReminderAsksNothingAgainThisRunAndLeavesNoHandlerBehindTheMap()
    {
        var permissions = Boot(granted: false, stored: null, [PermissionState.Denied]);
        using var log = new CapturedLog();
        StartUp.RunToMap(_host);
        var dialog = Assert.IsType<Dialog>(UI.CurrentWindow());
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
        _host.Tap(UiPoint.CentreOf(dialog.Node.Find("Panel/CloseButton")!));
        _host.RunSeconds(Window.SlideSeconds + 0.1f);

        // Leaves the map and comes back, which gives the reminder a chance to appear again; it
        // must not after a cancel.
        StartUp.IntoLocation(_host, 1);
        _host.PressKey(Engine.Input.KeyCode.Escape);
        Assert.True(_host.RunUntil(() => UI.CurrentInterface is MapInterface && !UI.FaderIsVisible(), 5f));
        // Triggers a refusal directly. A handler left over from the first map would answer it with
        // a second dialog, and the single recorded request shows that the cancelled reminder had
        // sent none.
        Objects.FindOfType<AndroidPermissionHelper>()!.RequestExternalStoragePermission();
        _host.RunFrames(5);

        Assert.Null(UI.CurrentWindow());
        Assert.Single(permissions.Requests);
        Assert.Empty(log.Of(LogType.Exception).Concat(log.Of(LogType.Error)));
    }

    /// <summary>
    /// The script and the stored mark go in before the scene loads, so the start-up already sees
    /// them. A mark is the prefix followed by the permission name, with the value 1; null stores
    /// nothing.
    /// </summary>
    private PermissionScript Boot(bool granted, string? stored, PermissionState[] answers)
    {
        var permissions = new PermissionScript(answers) { IsGranted = granted };
        RuntimePermissions.Current = permissions;
        if (stored != null)
        {
            Preferences.SetInt(stored + Storage, 1);
        }

        _host.LoadScene("Start");
        return permissions;
    }

    private static string TextAt(Window window, string path) => window.Node.Find(path)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Turns the shown text back into its key. Single throws when no key or more than one fits, so
    /// an unexpected message fails the test here.
    /// </summary>
    private static string KeyOf(string message) =>
        new[] { "PERMISSION_REQUEST", "PERMISSION_REQUEST_2", "PERMISSION_SETTINGS" }.Single(k => Table.Get(k) == message);
}
