using Kelp.Tinkerlot.Notifications;

namespace Kelp.NotificationAndroid;

/// <summary>A notification scheduled on the Android side when it is made; removing it cancels it there by its id.</summary>
public class NotificationAndroid : IRemoveNotification
{
    public NotificationAndroid(Notification notification)
    {
        Notification = notification;
        NotificationAndroidService.Create(notification);
    }

    public Notification Notification { get; }

    public void RemoveNotification() => NotificationAndroidService.CancelScheduledNotification(Notification.NotificationId);
}
