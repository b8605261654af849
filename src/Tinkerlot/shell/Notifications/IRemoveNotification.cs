namespace Kelp.Tinkerlot.Notifications;

/// <summary>A scheduled notification that can be taken back.</summary>
public interface IRemoveNotification
{
    void RemoveNotification();
}
