/*
 * Runs the game headless with a fixed clock, leaves it by pausing or quitting, and compares the
 * scheduled reminders with computed due times. The test goes through two sessions: the host is
 * replaced by its reboot, so the helpers and Dispose use whichever host is current. Start must run
 * at the beginning of each session, because it registers the handlers and sets the clock on that
 * session's manager.
 */
using Engine.Core;
using Engine.Hosting;
using GameUi.Localization;
using Kelp.Tinkerlot.Notifications;
using Kelp.Tinkerlot.Platform.Android;
using Tinkerlot.Tests.Shell;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Leaving the game, by minimising its window or closing it, leaves five reminders behind, whatever came before.</summary>
public sealed class ReminderScenarioTests : IDisposable
{
    private static readonly DateTime Afternoon = new(2025, 3, 5, 14, 30, 0, DateTimeKind.Local);
    private static readonly DateTime LateEvening = new(2025, 3, 9, 22, 15, 0, DateTimeKind.Local);
    private HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MinimisingAndClosingTheGameLeavesFiveRemindersOneToThirtyDaysLater()
    {
        Start(Afternoon);
        StartUp.IntoHouse(_host);
        _host.World.Pause(true);
        _host.World.Pause(false);
        // For 5 March 14:30 the reminders fall at 14:30 on 6, 7, 8 and 12 March and 4 April.
        Assert.Equal(Due(Afternoon, [1, 2, 3, 7, 30]), LocalNotificationHandler.ReadScheduled().Select(n => n.TimeUtcMilliseconds));

        _host.Quit();
        _host = _host.Reboot();
        Start(LateEvening);
        _host.Quit();

        var scheduled = LocalNotificationHandler.ReadScheduled();
        var texts = Enumerable.Range(1, 5).Select(i => Localization.Get("REMINDER_" + i)).ToHashSet();
        // Leaving at 22:15 on 9 March counts the days from 09:15 on the 10th, so the first
        // reminder is due on 11 March at 09:15.
        var nextMorning = new DateTime(2025, 3, 10, 9, 15, 0, DateTimeKind.Local);
        Assert.Equal(Due(nextMorning, [1, 2, 3, 7, 30]), scheduled.Select(n => n.TimeUtcMilliseconds));
        Assert.All(scheduled, n => Assert.Contains(n.Message, texts));
    }

    /// <summary>
    /// Days are added to the local time before converting, so the hour of day stays the same across
    /// a clock change.
    /// </summary>
    private static IEnumerable<long> Due(DateTime start, int[] days) =>
        days.Select(d => new DateTimeOffset(start.AddDays(d)).ToUnixTimeMilliseconds());

    private void Start(DateTime now)
    {
        AndroidSide.RegisterDesktopHandlers(new RecordingAlerts());
        _host.LoadScene("Bootstrap");
        StartUp.RunToMap(_host);
        // The manager has to exist before its clock can be set, so this follows the run to the
        // map.
        Objects.FindOfType<NotificationManager>()!.Clock = () => now;
    }
}
