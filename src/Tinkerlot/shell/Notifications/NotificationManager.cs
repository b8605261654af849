using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using EngineDI.SceneObjectBinding;
using GameUi.Localization;
using Kelp.Generic;
using Kelp.NotificationAndroid;

namespace Kelp.Tinkerlot.Notifications;

/// <summary>
/// When the game goes to the background or closes, replaces the scheduled reminders by five new ones, one, two,
/// three, seven and thirty days later, never at night. Without a notification service the reminders are only logged;
/// without texts none are scheduled.
/// </summary>
public class NotificationManager : SceneObject
{
    public const int MorningHour = 9;
    private static readonly int[] ReminderDays = [1, 2, 3, 7, 30];

    [Field] private NotificationInfo[] _notificationInfos = [];
    private bool _hasService;
    private bool _rescheduledAtQuit;

    /// <summary>The local time the schedule starts from.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The time itself by day; from 21:00 to 08:59 the same minutes past nine on the following morning.</summary>
    public static DateTime ReminderBaseTime(DateTime now) =>
        now.Hour > 20 || now.Hour <= 8 ? now.AddHours(Math.Abs(12 - (now.Hour + 3) % 24)) : now;

    public void Init()
    {
        try
        {
            NotificationAndroidService.Init();
            _hasService = true;
        }
        catch (JavaException exception)
        {
            Log.Info("There are no local notifications here, so reminders are only logged: " + exception.Message);
        }

        Log.Info("NotificationManager Inited");
    }

    /// <summary>Cancels what is scheduled and schedules five reminders with texts drawn from the first set.</summary>
    public void InitReminder()
    {
        if (PickMessages() is not { } messages)
        {
            Log.Warning("There are no reminder texts, so no reminder is scheduled.");
            return;
        }

        var start = ReminderBaseTime(Clock());
        try
        {
            RemoveAllNotifications();
            for (var i = 0; i < messages.Length; i++)
            {
                AddNotification(messages[i], start.AddDays(ReminderDays[i]));
            }
        }
        catch (JavaException exception)
        {
            Log.Error("The reminders could not be scheduled: " + exception.Message);
        }
    }

    public void RemoveAllNotifications()
    {
        if (_hasService)
        {
            NotificationAndroidService.CancelAllScheduledNotifications();
        }
    }

    public IRemoveNotification AddNotification(string message, DateTime time) =>
        CreateNotification(new Notification { Message = message, Time = time });

    public IRemoveNotification CreateNotification(Notification notification) =>
        _hasService ? new NotificationAndroid.NotificationAndroid(notification) : new NotificationDefault(notification);

    protected override void OnWake()
    {
        base.OnWake();
        Node.KeepAlive();
        Init();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            InitReminder();
        }
    }

    /// <summary>The desktop closes its window without destroying the scene, so closing reschedules here.</summary>
    protected override void OnAppQuit()
    {
        _rescheduledAtQuit = true;
        InitReminder();
    }

    protected override void OnDestroyed()
    {
        if (!_rescheduledAtQuit)
        {
            InitReminder();
        }
    }

    /// <summary>Five localised texts drawn with repeats from the first set's descriptions; none when it has none.</summary>
    private string[]? PickMessages()
    {
        var descriptions = _notificationInfos.FirstOrDefault()?.Descriptions.Where(d => !string.IsNullOrWhiteSpace(d)).ToArray();
        if (descriptions is not { Length: > 0 })
        {
            return null;
        }

        return [.. ReminderDays.Select(_ => Text(descriptions[RandomUtils.Random.Next(descriptions.Length)]))];
    }

    private static string Text(string description) => Localization.Get(description) ?? description;
}
