namespace Kelp;

/// <summary>A set of reminder texts, set in the scene: each description is a localisation key (or a text of its own).</summary>
public class NotificationInfo
{
    /// <summary>A label of the set; nothing reads it.</summary>
    public string Condition { get; set; } = "";

    public string[] Descriptions { get; set; } = [];
}
