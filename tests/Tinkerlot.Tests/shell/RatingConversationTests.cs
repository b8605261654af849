/*
 * Plays the rating conversation from the first question to its outcome, with native alerts and
 * program launches recorded instead of shown. The constructor installs the recorders and creates
 * the component; each test then calls TryToShow and presses buttons through Answer. Outcomes are
 * read from the shown alerts, the stored ReviewShown value, the launched links and the log.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Kelp.Android;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UserRating;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell;

public sealed class RatingConversationTests : IDisposable
{
    /// <summary>
    /// Button positions as RecordingAlerts.Press takes them. The first alert has two buttons, so
    /// Later fits only the second.
    /// </summary>
    private const int Ok = 0, Cancel = 1, Later = 2;
    private readonly HeadlessHost _host = new();
    private readonly RecordingAlerts _alerts = new();
    private readonly RecordingLauncher _launcher = new();
    private readonly UserRatingMain _rating;

    public RatingConversationTests()
    {
        JavaBridge.Register(PlayerClassHandler.ClassName, new PlayerClassHandler());
        JavaBridge.Register(AlertManagerHandler.ClassName, new AlertManagerHandler(_alerts));
        DesktopShell.Launcher = _launcher;
        _rating = new Node("UserRating").AddComponent<UserRatingMain>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first answer picks the follow-up text, the second decides what happens. Yes or no to the
    /// follow-up stores 1 and ends the matter; later stores 0. Only a first "no" followed by "yes"
    /// opens a mail.
    /// </summary>
    [Theory]
    [InlineData(Ok, Ok, "Поставьте, пожалуйста, нам оценку!", 1, "")]
    [InlineData(Ok, Cancel, "Поставьте, пожалуйста, нам оценку!", 1, "")]
    [InlineData(Ok, Later, "Поставьте, пожалуйста, нам оценку!", 0, "")]
    [InlineData(Cancel, Ok, "Расскажите, пожалуйста, что вы думаете об игре?", 1, "mailto:support@kelp.example?subject=A%20question%20about%20Tinkerlot")]
    [InlineData(Cancel, Later, "Расскажите, пожалуйста, что вы думаете об игре?", 0, "")]
    public void TheConversationAsksOnceThenRatesOrWritesAndOnlyLaterAsksAgain(int first, int second, string follow, int reviewShown, string mail)
    {
        using var log = new LogCapture();
        _rating.TryToShow();
        Answer(first);
        Answer(second);
        // An extra OK after both alerts were answered. The list of shown alerts must still hold
        // just two entries, so a stray press does not restart the conversation.
        AndroidAlertMain.Instance.OnOkButtonPressed();
        _host.RunFrame();

        Assert.Equal(
            [("Вам нравится наша игра?", "Да|Не очень"), (follow, "Да|Нет, спасибо|Напомнить позже")],
            _alerts.Shown.Select(a => (a.Message, string.Join('|', a.Buttons))));
        Assert.Equal(reviewShown, Preferences.GetInt(UserRatingMain.ReviewShown, 0));
        // Joining the launched links gives an empty string when nothing was opened, and would
        // expose a second launch as a longer text.
        Assert.Equal(mail, string.Concat(_launcher.Opened));
        // The store page is not launched on the desktop but logged, so the log line is the
        // evidence, expected only for yes followed by yes.
        Assert.Equal(first == Ok && second == Ok, log.Infos.Contains("A store page has no desktop equivalent: market://details?id=com.zandor.tinkerlot"));
    }

    [Fact]
    public void AnsweredForGoodTheConversationOnlyLogs()
    {
        using var log = new LogCapture();
        UserRatingMain.DontShowReviewAgain();

        _rating.TryToShow();

        Assert.Empty(_alerts.Shown);
        Assert.Contains("[UsetRating] Rate dialog was already shown", log.Infos);
    }

    /// <summary>
    /// Fails if no alert is open, then runs a frame so that the answer is handled before the next
    /// step.
    /// </summary>
    private void Answer(int button)
    {
        Assert.True(_alerts.Press(button));
        _host.RunFrame();
    }
}
