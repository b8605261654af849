using Engine.Core;
using Engine.Platform;
using Kelp.Android;

namespace Kelp.NotificationAndroid;

/// <summary>
/// The Android side's local notifications: one service object made with the running activity, whose setters
/// describe a notification and whose "create" schedules it. The handles belong to the world, as the bridge does.
/// </summary>
public static class NotificationAndroidService
{
    public const string ClassName = "com.rezavodad.localnotifications.LocalNotificationService";

    private static State S => World.Current.Local<State>();

    /// <summary>Takes the activity and makes the service object; a <see cref="JavaException"/> when the Android side has no such class.</summary>
    public static void Init()
    {
        var activity = AndroidActivity.Current;
        S.Notification = new JavaObject(ClassName, activity);
        S.Activity = activity;
    }

    /// <summary>Schedules the notification with only the values it has; its id is stored in it and returned.</summary>
    public static int Create(Notification notification)
    {
        var service = S.Notification ?? throw new InvalidOperationException("The notification service is not initialised.");
        CallIfSet(service, "setTitle", notification.Title);
        CallIfSet(service, "setMessage", notification.Message);
        CallIfSet(service, "setSound", notification.Sound);
        CallIfSet(service, "setIconSmall", notification.IconSmall);
        CallIfSet(service, "setIconLarge", notification.IconLarge);
        if (notification.Time != default)
        {
            service.Call("setTime", ToEpochTime(notification.Time));
        }

        notification.NotificationId = service.Call<int>("create");
        return notification.NotificationId;
    }

    /// <summary>Whole milliseconds since 1970-01-01 00:00 UTC; a time of unspecified kind counts as local.</summary>
    public static long ToEpochTime(DateTime time) =>
        (time.ToUniversalTime().Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    public static void CancelAllScheduledNotifications() => new JavaClass(ClassName).CallStatic("cancelAllScheduledNotifications", S.Activity);

    public static void CancelScheduledNotification(int id) => new JavaClass(ClassName).CallStatic("cancelScheduledNotification", S.Activity, id);

    private static void CallIfSet(JavaObject service, string setter, string? value)
    {
        if (value != null)
        {
            service.Call(setter, value);
        }
    }

    private sealed class State
    {
        public JavaObject? Notification { get; set; }

        public JavaObject? Activity { get; set; }
    }
}
