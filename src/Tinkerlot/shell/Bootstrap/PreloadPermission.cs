using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using GameUi.Localization;
using Kelp.Android;
using Kelp.Tinkerlot.Permissions;
using Kelp.Tinkerlot.Platform;

namespace Kelp.Tinkerlot;

/// <summary>
/// The bootstrap scene's component: explains the storage permission with a native alert before each system
/// request (two at most), remembers a refusal for ever, then loads "Start" additively. The game records no
/// sound, so it asks for no microphone.
/// </summary>
public class PreloadPermission : Component
{
    public const string NeverAskKey = "NEVER_ASK_PERMISSIONS";
    public const string StartScene = "Start";

    [Field] private Node? _background;
    [Field] private RuntimePermission? _permissions;
    private Action? _okHandler;

    public bool IsRussian => DeviceInfo.SystemLanguage == SystemLanguage.Russian;

    public string MessageTitle => Text("BOOTSTRAP_TITLE", "Permission request", "Внимание!");

    public string MessageText1 => Text("BOOTSTRAP_STORAGE_1",
        "You are going to get a permission request to access device storage. This way will be able to save data locally.",
        "Дайте, пожалуйста, разрешение на доступ к внешней памяти, чтобы игра могла считывать данные из файла дополнений");

    public string MessageText2 => Text("BOOTSTRAP_STORAGE_2",
        "The game cannot store data to your device without access permission.",
        "Если вы не разрешите доступ к внешней памяти, на некоторых устройствах игра не сможет запуститься");

    public string MessageText3 => Text("BOOTSTRAP_STORAGE_3",
        "The game cannot operate fully without access permission. You can allow access to the device storage in the application settings",
        "Если возникнут проблемы с запуском игры, дайте пожалуйста доступ к внешней памяти в настройках приложения");

    public string Ok => Text("BOOTSTRAP_OK", "Ok", "Ok");

    private RuntimePermission Permissions => _permissions ??= new Node(RuntimePermission.NodeName).AddComponent<RuntimePermission>();

    protected override void OnWake()
    {
        if (Permissions.Check(AndroidPermissionHelper.WriteExternalStorage) || Preferences.GetInt(NeverAskKey) == 1)
        {
            LoadStart();
            return;
        }

        ShowAlert(MessageText1, () => RequestStorage(firstTime: true));
    }

    private void RequestStorage(bool firstTime)
    {
        try
        {
            Permissions.Request(AndroidPermissionHelper.WriteExternalStorage, LoadStart, neverAsk => StorageRefused(firstTime, neverAsk));
        }
        catch (Exception exception) when (exception is JavaException or InvalidOperationException)
        {
            Log.Warning("The storage permission could not be requested: " + exception.Message);
            StorageRefused(firstTime: false, neverAsk: false);
        }
    }

    private void StorageRefused(bool firstTime, bool neverAsk)
    {
        if (firstTime && !neverAsk)
        {
            ShowAlert(MessageText2, () => RequestStorage(firstTime: false));
            return;
        }

        if (neverAsk)
        {
            Preferences.SetInt(NeverAskKey, 1);
            Preferences.Save();
        }

        ShowAlert(MessageText3, LoadStart);
    }

    /// <summary>Shows an alert whose OK runs the next step once; an alert that cannot be shown goes on at once, so the start never waits for a reply that cannot come.</summary>
    private void ShowAlert(string message, Action next)
    {
        var alert = AndroidAlertMain.Instance;
        _okHandler = () =>
        {
            alert.OkButtonPressed -= _okHandler;
            _okHandler = null;
            next();
        };
        alert.OkButtonPressed += _okHandler;
        try
        {
            alert.ShowAlertOk(MessageTitle, message, Ok);
        }
        catch (JavaException exception)
        {
            Log.Warning("The alert could not be shown, the start goes on: " + exception.Message);
            _okHandler();
        }
    }

    private void LoadStart()
    {
        _background?.SetActive(false);
        SceneManager.LoadScene(StartScene, LoadSceneMode.Additive);
    }

    /// <summary>The table's text of the key; the built-in English or Russian one when the table lacks it.</summary>
    private string Text(string key, string english, string russian) =>
        Localization.Exists(key) ? Localization.Get(key)! : IsRussian ? russian : english;
}
