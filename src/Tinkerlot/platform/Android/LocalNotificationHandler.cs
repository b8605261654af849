/*
 * Keeps reminders as a JSON list on disk instead of handing them to a system scheduler. A caller
 * constructs an empty ScheduledNotification, fills it through the setter calls of CallInstance,
 * then calls create, which stores a copy under a new id and returns that id. Cancelling goes
 * through CallStatic, by id or for the whole list. The list is not cached in memory: scheduling
 * and cancelling by id read the file, change the list and write it back whole.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>
/// Local notifications: scheduled reminders are written to "notifications.json" in the data folder and
/// logged. Nothing fires while the game is closed.
/// </summary>
public sealed class LocalNotificationHandler : IJavaClassHandler
{
    public const string ClassName = "com.rezavodad.localnotifications.LocalNotificationService";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string FilePath => Path.Combine(DataFolders.Current.PersistentData, "notifications.json");

    /// <summary>
    /// A missing file, a JSON null and malformed JSON all give an empty list, so the next write
    /// replaces an unreadable file. Other read errors reach the caller.
    /// </summary>
    public static List<ScheduledNotification> ReadScheduled()
    {
        try
        {
            return File.Exists(FilePath)
                ? JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(FilePath)) ?? []
                : [];
        }
        catch (JsonException exception)
        {
            Log.Warning($"The scheduled notifications could not be read and start empty: {exception.Message}");
            return [];
        }
    }

    public object Construct(object?[] arguments) => new ScheduledNotification();

    public object? CallStatic(string method, object?[] arguments)
    {
        switch (method)
        {
            case "cancelAllScheduledNotifications":
                Write([]);
                Log.Info("Cancelled every scheduled notification.");
                return null;
            // Needs exactly two arguments, the second a boxed int; the first is ignored. Any other
            // shape falls to the default case and throws. An id that is not stored leaves the list
            // as it was.
            case "cancelScheduledNotification" when arguments is [_, int id]:
                Write([.. ReadScheduled().Where(n => n.Id != id)]);
                Log.Info($"Cancelled scheduled notification {id}.");
                return null;
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }
    }

    public object? CallInstance(object instance, string method, object?[] arguments)
    {
        var notification = (ScheduledNotification)instance;
        switch (method, arguments)
        {
            case ("setTitle", [string title]):
                notification.Title = title;
                return null;
            case ("setMessage", [string message]):
                notification.Message = message;
                return null;
            case ("setSound", [string sound]):
                notification.Sound = sound;
                return null;
            case ("setIconSmall", [string icon]):
                notification.IconSmall = icon;
                return null;
            case ("setIconLarge", [string icon]):
                notification.IconLarge = icon;
                return null;
            // The time must arrive boxed as a long: a type pattern does not widen, so a boxed int
            // ends in the default case.
            case ("setTime", [long time]):
                notification.TimeUtcMilliseconds = time;
                return null;
            case ("create", []):
                return Schedule(notification);
            default:
                throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }
    }

    private static int Schedule(ScheduledNotification notification)
    {
        var scheduled = ReadScheduled();
        // The new id is one above the highest stored: 2 and 5 give 6, an empty list gives 1. The
        // copy leaves the caller's object unchanged, so a second create on it adds another entry.
        var stored = notification with { Id = scheduled.Count == 0 ? 1 : scheduled.Max(n => n.Id) + 1 };
        scheduled.Add(stored);
        Write(scheduled);
        var due = DateTimeOffset.FromUnixTimeMilliseconds(stored.TimeUtcMilliseconds).ToLocalTime();
        Log.Info($"Notification {stored.Id} scheduled for {due:yyyy-MM-dd HH:mm}: \"{stored.Title}\" — {stored.Message}");
        return stored.Id;
    }

    private static void Write(List<ScheduledNotification> scheduled)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Writing to a side file and then moving it over the real one keeps the previous list in
        // place if the write fails.
        var temporary = FilePath + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(scheduled, Json));
        File.Move(temporary, FilePath, overwrite: true);
    }
}
