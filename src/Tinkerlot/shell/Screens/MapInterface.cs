using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using EngineDI;
using GameUi.Localization;
using Kelp.Market;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Permissions;
using Kelp.Tinkerlot.Platform;
using Kelp.Wumples;

namespace Kelp.UI;

/// <summary>
/// The world map: a button per location, the settings and the colouring pages behind the parental gate, the
/// reset of every location behind the gate and a confirmation, and a reminder of the storage permission once a run.
/// </summary>
public class MapInterface : Interface
{
    public const string GateWindow = "ParentControlWindow";
    public const string SettingsWindow = "SettingsWindow";
    public const string PrintWindow = "PrintWindow";
    public const string ResetFxChild = "ResetFX";

    [Field] private Node? _ourGamesButton;
    [Field] private List<Node> _mapButtons = [];
    [Field] private float _buttonCooldownAppearTime = 0.5f;
    [Field] private Node? _worldMapResetFx;
    private bool _isGoToLoc;

    [Dependency]
    public RuntimePermission? PermissionPlugin { get; set; }

    [Dependency]
    public AndroidPermissionHelper? AndroidPermissionHelper { get; set; }

    [Dependency]
    public MarketController? MarketController { get; set; }

    /// <summary>The showcase is not offered on the desktop, so its button stays hidden there.</summary>
    public static bool ShowcaseButtonVisible => OperatingSystem.IsAndroid();

    /// <summary>Whether the storage reminder may still be offered in this run.</summary>
    private static bool IsShowPermission
    {
        get => World.Current.Local<Reminder>().Pending;
        set => World.Current.Local<Reminder>().Pending = value;
    }

    public static bool HasInternetConnection() => Network.Reachability != NetworkReachability.NotReachable;

    /// <summary>The node when the first show/hide object among its children is shown; none otherwise.</summary>
    public static Node? GetActiveButton(Node button) =>
        button.GetComponentInChildren<ActivatableObject>(includeInactive: true) is { IsActive: true } ? button : null;

    /// <summary>Goes to "LOC_" + id; only the first choice of a visit counts.</summary>
    public void GotoLoc(int id)
    {
        if (_isGoToLoc) return;
        _isGoToLoc = true;
        Sound.MapToLevel.Play();
        SceneController?.SwitchScene("LOC_" + id);
    }

    public void PlayMapToLevel() => Sound.MapToLevel.Play();

    /// <summary>Starting every location over asks a grown-up first: the parental gate, then a confirmation.</summary>
    public void Reset() => AfterGate(AskToResetAllLocations);

    public void ShowSettings()
    {
        Sound.Tap.Play();
        AfterGate(() => UIController?.OpenWindow(SettingsWindow));
    }

    public void ShowPrintWindow() => OpenPrintWindowParentalControl();

    /// <summary>Waits, frame by frame, until the showcase is ready, then answers its gate requests and shows its button.</summary>
    public IEnumerator EnableMarketButtonWhenItReady(Node button)
    {
        while (MarketController is not { IsReadyToShowMarket: true })
        {
            yield return WaitForEndOfFrame.Instance;
        }

        MarketController.NeedParentalControl += ShowMarketParentalControl;
        button.SetActive(true);
    }

    public void ShowMarketParentalControl()
    {
        if (UIController?.OpenWindow(GateWindow) is ParentControlWindow gate)
        {
            gate.AgeConfirmed += () => MarketController?.OnParentalControlPassed();
        }
    }

    public override void Open() => OfferStoragePermission();

    public void AndroidPermissionHelper_SystemPermissionDialogClosed(PermissionDialogResult result)
    {
        Unsubscribe(AndroidPermissionHelper_SystemPermissionDialogClosed);
        if (result != PermissionDialogResult.Denied)
        {
            return;
        }

        OpenPermissionDialog("PERMISSION_REQUEST_2", () =>
        {
            Subscribe(AndroidPermissionHelper_NeverAskFor);
            AndroidPermissionHelper?.RequestExternalStoragePermission();
        });
    }

    public void AndroidPermissionHelper_NeverAskFor(PermissionDialogResult result)
    {
        Unsubscribe(AndroidPermissionHelper_NeverAskFor);
        if (AndroidPermissionHelper.NeverAskFor(AndroidPermissionHelper.WriteExternalStorage))
        {
            OpenPermissionDialog("PERMISSION_SETTINGS", null);
        }
    }

    protected override void OnFirstFrame()
    {
        Transform.LocalPosition = Vector3.Zero;
        _ourGamesButton?.SetActive(ShowcaseButtonVisible);
    }

    protected override void OnDisabled()
    {
        if (MarketController != null) MarketController.NeedParentalControl -= ShowMarketParentalControl;
    }

    /// <summary>The permission service outlives the map: a reminder left unanswered must not call a map that is gone.</summary>
    protected override void OnDestroyed()
    {
        Unsubscribe(AndroidPermissionHelper_SystemPermissionDialogClosed);
        Unsubscribe(AndroidPermissionHelper_NeverAskFor);
    }

    private void OpenPrintWindowParentalControl() => AfterGate(() => UIController?.OpenWindow(PrintWindow));

    /// <summary>Opens the parental gate; once it has closed, passed, runs the next step. A gate that does not open leaves the press without effect.</summary>
    private void AfterGate(Action passed)
    {
        if (UIController?.OpenWindow(GateWindow) is not ParentControlWindow gate) return;
        gate.Closed += _ =>
        {
            if (gate.IsAgeConfirmed) passed();
        };
    }

    private void AskToResetAllLocations()
    {
        var yes = Localization.Get("RESET_CONFIRM_YES") ?? "";
        var dialog = UIController?.OpenDialog(
            Localization.Get("RESET_CONFIRM_HEADER") ?? "",
            Localization.Get("RESET_CONFIRM_TEXT") ?? "",
            [yes, Localization.Get("RESET_CONFIRM_NO") ?? ""]);
        if (dialog == null) return;
        dialog.Closed += _ =>
        {
            if (dialog.Result.PressedButtonName == yes) ResetAllLocations();
        };
    }

    /// <summary>Resets the saved state of every location, then shows the reset effect on each shown location button in turn.</summary>
    private void ResetAllLocations()
    {
        SceneController?.ResetAllScenes();
        var sequence = Tweens.Sequence();
        foreach (var node in _mapButtons.Where(n => n.ActiveSelf))
        {
            if (GetActiveButton(node) is not { } button) continue;
            sequence.AppendInterval(_buttonCooldownAppearTime);
            sequence.AppendCallback(() => ShowResetFx(button));
        }
    }

    private void ShowResetFx(Node button)
    {
        if (_worldMapResetFx == null) return;
        var effect = Instantiation.Instantiate(_worldMapResetFx, button.Find(ResetFxChild));
        effect.Transform.LocalPosition = Vector3.Zero;
        effect.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Offers the storage permission once a run, unless it is granted or refused for ever.</summary>
    private void OfferStoragePermission()
    {
        const string storage = AndroidPermissionHelper.WriteExternalStorage;
        if (PermissionPlugin?.Check(storage) != false || AndroidPermissionHelper.NeverAskFor(storage)) return;
        if (!IsShowPermission) return;
        IsShowPermission = false;

        var asked = AndroidPermissionHelper.DidAskForPermission(storage);
        Subscribe(asked ? AndroidPermissionHelper_NeverAskFor : AndroidPermissionHelper_SystemPermissionDialogClosed);
        OpenPermissionDialog(asked ? "PERMISSION_REQUEST_2" : "PERMISSION_REQUEST",
            () => AndroidPermissionHelper?.RequestExternalStoragePermission());
    }

    /// <summary>The permission dialog with the template's own buttons; its OK runs the next step.</summary>
    private void OpenPermissionDialog(string messageKey, Action? onOk)
    {
        var dialog = UIController?.OpenDialog(Localization.Get("PERMISSION_REQUEST_HEADER") ?? "", Localization.Get(messageKey) ?? "", null);
        if (dialog == null || onOk == null) return;
        dialog.Closed += _ =>
        {
            if (dialog.Result.PressedButtonName == "OK") onOk();
        };
    }

    private void Subscribe(Action<PermissionDialogResult> handler)
    {
        if (AndroidPermissionHelper != null) AndroidPermissionHelper.SystemPermissionDialogClosed += handler;
    }

    private void Unsubscribe(Action<PermissionDialogResult> handler)
    {
        if (AndroidPermissionHelper != null) AndroidPermissionHelper.SystemPermissionDialogClosed -= handler;
    }

    private sealed class Reminder
    {
        public bool Pending { get; set; } = true;
    }
}
