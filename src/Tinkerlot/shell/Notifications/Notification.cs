namespace Kelp.NotificationAndroid;

/// <summary>One local notification; texts left null and a default time are not set on the Android side.</summary>
public class Notification
{
    /// <summary>The Android side's id, known once the notification is created.</summary>
    public int NotificationId { get; internal set; }

    public string? Title { get; set; }

    public string? Message { get; set; }

    public string? Sound { get; set; }

    public string? IconSmall { get; set; }

    public string? IconLarge { get; set; }

    /// <summary>When it is shown, in local time.</summary>
    public DateTime Time { get; set; }
}
