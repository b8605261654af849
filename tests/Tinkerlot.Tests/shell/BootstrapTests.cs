/*
 * Runs the Bootstrap scene on a headless host, with scripted permission answers and recorded
 * alerts, to check which messages appear, how often permission is requested and that Start loads.
 * Boot prepares the host, language, permissions and alert handlers and then loads the scene;
 * PressOkUntilStartLoads answers the alerts. Boot must come first because it creates the host that
 * the other helper advances.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Android;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Tests.Shell;

public sealed class BootstrapTests : IDisposable
{
    private const string Storage = "android.permission.WRITE_EXTERNAL_STORAGE";
    private readonly RecordingAlerts _alerts = new();
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Columns are: already granted, stored never-ask flag, scripted answers, messages by number,
    /// flag afterwards. Denied then Granted shows message 1, asks, shows message 2 and asks again.
    /// A second plain denial ends with message 3 but leaves the flag at 0. DeniedNeverAskAgain goes
    /// straight to message 3 and stores 1, and a flag already at 1 skips both messages and
    /// requests.
    /// </summary>
    public static TheoryData<bool, int, PermissionState[], string[], int> Answers => new()
    {
        { true, 0, [], [], 0 },
        { false, 1, [], [], 1 },
        { false, 0, [PermissionState.Granted], ["1"], 0 },
        { false, 0, [PermissionState.Denied, PermissionState.Granted], ["1", "2"], 0 },
        { false, 0, [PermissionState.Denied, PermissionState.Denied], ["1", "2", "3"], 0 },
        { false, 0, [PermissionState.DeniedNeverAskAgain], ["1", "3"], 1 },
        { false, 0, [PermissionState.Denied, PermissionState.DeniedNeverAskAgain], ["1", "2", "3"], 1 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheBootstrapExplainsEachRequestAndLoadsStartWhateverTheAnswers(
        bool granted, int neverAskStored, PermissionState[] answers, string[] messages, int neverAskAfter)
    {
        var permissions = new PermissionScript(answers) { IsGranted = granted };
        // The empty first entry makes a message's number its index in the array.
        var english = new[] { "", EnglishText(1), EnglishText(2), EnglishText(3) };

        Boot(permissions, SystemLanguage.English, host => Preferences.SetInt(PreloadPermission.NeverAskKey, neverAskStored));
        PressOkUntilStartLoads();

        Assert.Equal(messages.Select(m => english[int.Parse(m)]), _alerts.Shown.Select(a => a.Message));
        Assert.All(_alerts.Shown, a => Assert.Equal("Permission request Ok", a.Title + " " + string.Join(" ", a.Buttons)));
        // An equal count means that every scripted answer was used and no further request was
        // made.
        Assert.Equal(answers.Length, permissions.Requests.Count);
        Assert.All(permissions.Requests, r => Assert.Equal(Storage, r));
        Assert.Equal(neverAskAfter, Preferences.GetInt(PreloadPermission.NeverAskKey));
        Assert.NotNull(SceneManager.GetSceneByName("Start"));
        // Start is loaded beside Bootstrap, which must still be there.
        Assert.NotNull(SceneManager.GetSceneByName("Bootstrap"));
    }

    [Fact]
    public void ARussianSystemAsksInRussianWithTheButtonStillOk()
    {
        // This answer gives the shortest run with two alerts, the opening request and the closing
        // advice about settings.
        Boot(new PermissionScript(PermissionState.DeniedNeverAskAgain), SystemLanguage.Russian);
        PressOkUntilStartLoads();

        Assert.Equal(
            [("Внимание!", "Дайте, пожалуйста, разрешение на доступ к внешней памяти, чтобы игра могла считывать данные из файла дополнений"),
             ("Внимание!", "Если возникнут проблемы с запуском игры, дайте пожалуйста доступ к внешней памяти в настройках приложения")],
            _alerts.Shown.Select(a => (a.Title, a.Message)));
        Assert.All(_alerts.Shown, a => Assert.Equal(["Ok"], a.Buttons));
    }

    [Fact]
    public void AnOkAfterTheBootstrapRunsNoStepOfIt()
    {
        var permissions = new PermissionScript(PermissionState.Granted);
        Boot(permissions, SystemLanguage.English);
        PressOkUntilStartLoads();

        // An unrelated alert uses the same alert manager. A bootstrap step still listening for Ok
        // would show up below as a second permission request or a second GameMain.
        Kelp.Android.AndroidAlertMain.Instance.ShowAlertOk("Later", "Another alert", "Ok");
        _alerts.PressOk();
        _host!.RunFrames(3);

        Assert.Single(permissions.Requests);
        Assert.Single(Objects.FindAllOfType<Kelp.Tinkerlot.GameMain>());
    }

    [Fact]
    public void WithoutAnAlertToShowTheStartGoesOnInsteadOfWaitingForAReply()
    {
        var permissions = new PermissionScript(PermissionState.Denied, PermissionState.Denied);
        // The callback runs after Boot has registered the handlers, so this removal lasts until
        // the scene loads. No Ok is pressed in this test: both requests must go through unaided.
        Boot(permissions, SystemLanguage.English, _ => JavaBridge.Unregister(AlertManagerHandler.ClassName));

        _host!.RunFrames(2);

        Assert.NotNull(SceneManager.GetSceneByName("Start"));
        Assert.Equal(2, permissions.Requests.Count);
    }

    private static string EnglishText(int number) => number switch
    {
        1 => "You are going to get a permission request to access device storage. This way will be able to save data locally.",
        2 => "The game cannot store data to your device without access permission.",
        _ => "The game cannot operate fully without access permission. You can allow access to the device storage in the application settings",
    };

    /// <summary>
    /// The order matters: the callback comes after the default setup, so it can override it, and
    /// before the scene loads, so the bootstrap sees its changes.
    /// </summary>
    private void Boot(PermissionScript permissions, SystemLanguage language, Action<HeadlessHost>? before = null)
    {
        _host = new HeadlessHost();
        DeviceInfo.SystemLanguage = language;
        RuntimePermissions.Current = permissions;
        AndroidSide.RegisterDesktopHandlers(_alerts);
        before?.Invoke(_host);
        _host.LoadScene("Bootstrap");
    }

    /// <summary>
    /// Each round runs a frame for an alert to appear, presses Ok, then gives two frames for the
    /// reply to take effect. The limit of ten rounds keeps a stuck bootstrap from looping forever;
    /// the method then returns without failing, so the caller's assertions have to notice.
    /// </summary>
    private void PressOkUntilStartLoads()
    {
        for (var presses = 0; presses < 10 && SceneManager.GetSceneByName("Start") == null; presses++)
        {
            _host!.RunFrame();
            _alerts.PressOk();
            _host.RunFrames(2);
        }
    }
}
