using Engine.Diagnostics;
using Kelp.NotificationAndroid;

namespace Kelp.Tinkerlot.Notifications;

/// <summary>Where there are no local notifications: the reminder is only logged.</summary>
public class NotificationDefault : IRemoveNotification
{
    public NotificationDefault(Notification notification) => Log.Info("Add Notification: " + notification.Message);

    public void RemoveNotification()
    {
    }
}
