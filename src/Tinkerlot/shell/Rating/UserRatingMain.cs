using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using GameUi.Localization;
using Kelp.Android;
using Kelp.BuildUtils;
using Kelp.UI;
using KelpSupport;

namespace Kelp.UserRating;

/// <summary>
/// The rating conversation over native alerts: "do you like the game?", then a request to rate it in the store or
/// to write to the support, each with "later" and "never". Nothing in the game opens it.
/// </summary>
public class UserRatingMain : Component
{
    public const string ReviewShown = "ReviewShown";
    private const string LogTag = "[UserRating] ";

    [Field] private string _reviewStartQuestion = "Вам нравится наша игра?";
    [Field] private string _reviewStartQuestionYes = "Да";
    [Field] private string _reviewStartQuestionNo = "Не очень";
    [Field] private string _reviewPleaseRate = "Поставьте, пожалуйста, нам оценку!";
    [Field] private string _reviewPleaseRateYes = "Да";
    [Field] private string _reviewPleaseRateNo = "Нет, спасибо";
    [Field] private string _reviewPleaseRateLater = "Напомнить позже";
    [Field] private string _reviewPleaseFeedback = "Расскажите, пожалуйста, что вы думаете об игре?";
    [Field] private string _reviewPleaseFeedbackYes = "Да";
    [Field] private string _reviewPleaseFeedbackNo = "Нет, спасибо";
    [Field] private string _reviewPleaseFeedbackLater = "Напомнить позже";

    public static UserRatingMain? Instance
    {
        get => World.Current.Local<Live>().Main;
        private set => World.Current.Local<Live>().Main = value;
    }

    /// <summary>The application's identifier, which names it in the store.</summary>
    public string bundleId { get; private set; } = "";

    /// <summary>Whether the conversation may still be opened: nobody has answered it for good.</summary>
    public static bool CanShowReview() => Preferences.GetInt(ReviewShown, 0) == 0;

    public static void DontShowReviewAgain()
    {
        Preferences.SetInt(ReviewShown, 1);
        Preferences.Save();
    }

    public void TryToShow()
    {
        if (CanShowReview())
        {
            ShowAndroidReviewWindow();
        }
        else
        {
            Log.Info("[UsetRating] Rate dialog was already shown");
        }
    }

    /// <summary>The store's page of the game; the desktop has no store, so it is only logged there.</summary>
    public void OpenStoreReviewPage() => DesktopShell.OpenUrl("market://details?id=" + Uri.EscapeDataString(bundleId));

    public void OpenFeedbackPage() => SupportMail.Load().Open(Localization.Get(SettingsWindow.SupportKey));

    public void OpenStoreUrl()
    {
        OpenStoreReviewPage();
        DontShowReviewAgain();
    }

    public void OpenFeedbackForm()
    {
        OpenFeedbackPage();
        DontShowReviewAgain();
    }

    /// <summary>The key's text, or the key itself when the table has none.</summary>
    public string Loc(string key) => Localization.Get(key) is { Length: > 0 } text ? text : key;

    protected override void OnWake()
    {
        bundleId = BuildInfo.BundleIdentifier;
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            Log.Error(LogTag + "UserRatingMain already created");
            Node.Destroy();
            return;
        }

        Instance = this;
        Node.KeepAlive();
        Log.Info(LogTag + "UserRating started");
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void ShowAndroidReviewWindow()
    {
        var alerts = AndroidAlertMain.Instance;
        Answer(alerts, ok: ShowRateDialog, cancel: ShowFeedbackDialog);
        alerts.ShowAlertOkCancel("", Loc(_reviewStartQuestion), Loc(_reviewStartQuestionYes), Loc(_reviewStartQuestionNo));
    }

    private void ShowRateDialog()
    {
        var alerts = AndroidAlertMain.Instance;
        Answer(alerts, ok: OpenStoreUrl, cancel: DontShowReviewAgain);
        alerts.ShowAlertOkCancelNeutral("", Loc(_reviewPleaseRate), Loc(_reviewPleaseRateYes), Loc(_reviewPleaseRateNo), Loc(_reviewPleaseRateLater));
    }

    private void ShowFeedbackDialog()
    {
        var alerts = AndroidAlertMain.Instance;
        Answer(alerts, ok: OpenFeedbackForm, cancel: DontShowReviewAgain);
        alerts.ShowAlertOkCancelNeutral("", Loc(_reviewPleaseFeedback), Loc(_reviewPleaseFeedbackYes), Loc(_reviewPleaseFeedbackNo),
            Loc(_reviewPleaseFeedbackLater));
    }

    /// <summary>
    /// Listens for the one answer to the alert about to be shown: the first button pressed removes all three handlers;
    /// the neutral one ("later") does nothing more.
    /// </summary>
    private static void Answer(AndroidAlertMain alerts, Action ok, Action cancel)
    {
        Action? onOk = null, onCancel = null, onNeutral = null;
        void Once(Action? then)
        {
            alerts.OkButtonPressed -= onOk;
            alerts.CancelButtonPressed -= onCancel;
            alerts.NeutralButtonPressed -= onNeutral;
            then?.Invoke();
        }

        onOk = () => Once(ok);
        onCancel = () => Once(cancel);
        onNeutral = () => Once(null);
        alerts.OkButtonPressed += onOk;
        alerts.CancelButtonPressed += onCancel;
        alerts.NeutralButtonPressed += onNeutral;
    }

    private sealed class Live
    {
        public UserRatingMain? Main { get; set; }
    }
}
