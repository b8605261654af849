using System.Reflection;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp;
using Kelp.NotificationAndroid;
using Kelp.Tinkerlot.Notifications;
using Kelp.Tinkerlot.Platform.Android;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell;

public sealed class NotificationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingNotifications _android = new();

    public NotificationManagerTests()
    {
        JavaBridge.Register(PlayerClassHandler.ClassName, new PlayerClassHandler());
        JavaBridge.Register(NotificationAndroidService.ClassName, _android);
        SceneObject.Builder = new SceneObjectBuilder();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Times from 21:00 to 08:59 move to the hour of 9 and keep their minutes. Before midnight that
    /// is the next day, so 22:15 gives 09:15 tomorrow; after midnight it is the same day, so 00:05
    /// gives 09:05. 09:00 and 20:59 are the ends of the range that stays.
    /// </summary>
    [Theory]
    [InlineData("2025-03-05 14:30", "2025-03-05 14:30")]
    [InlineData("2025-03-05 20:59", "2025-03-05 20:59")]
    [InlineData("2025-03-05 21:00", "2025-03-06 09:00")]
    [InlineData("2025-03-05 22:15", "2025-03-06 09:15")]
    [InlineData("2025-03-05 23:59", "2025-03-06 09:59")]
    [InlineData("2025-03-05 00:05", "2025-03-05 09:05")]
    [InlineData("2025-03-05 03:40", "2025-03-05 09:40")]
    [InlineData("2025-03-05 08:59", "2025-03-05 09:59")]
    [InlineData("2025-03-05 09:00", "2025-03-05 09:00")]
    public void NightTimesMoveToTheMorningAndDayTimesStay(string now, string start) =>
        Assert.Equal(DateTime.Parse(start), NotificationManager.ReminderBaseTime(DateTime.Parse(now)));

    [Fact]
    public void EachPauseCancelsEverythingThenSetsOnlyMessageAndTimeOfFiveReminders()
    {
        // The three texts are a table key, an empty one that must not be shown, and a plain text
        // that is not in the table and so stands for itself.
        var manager = Manager(["REMINDER_1", "", "Come and play!"]);
        manager.Clock = () => new DateTime(2025, 3, 5, 22, 15, 0, DateTimeKind.Local);

        _host.World.Pause(true);
        _host.World.Pause(false);
        _host.World.Pause(true);

        // At 22:15 on 5 March the base time is 09:15 on 6 March, so these offsets from the 5th are
        // 1, 2, 3, 7 and 30 days after the base: 7, 8, 9 and 13 March and 5 April.
        var days = new[] { 2, 3, 4, 8, 31 }.Select(d => NotificationAndroidService.ToEpochTime(new DateTime(2025, 3, 5, 9, 15, 0, DateTimeKind.Local).AddDays(d)));
        // One pause makes 16 calls: one cancel, then three for each of five reminders. The
        // sequence is expected exactly twice, so resuming adds nothing.
        string[] once = ["cancelAll", .. days.SelectMany(time => new[] { "setMessage", "setTime " + time, "create" })];
        // Either text may be picked for a reminder, so the order is compared without the texts,
        // and they are checked separately below.
        Assert.Equal([.. once, .. once], _android.Calls.Select(c => c.StartsWith("setMessage", StringComparison.Ordinal) ? "setMessage" : c));
        Assert.All(_android.Calls.Where(c => c.StartsWith("setMessage", StringComparison.Ordinal)),
            c => Assert.Contains(c, new[] { "setMessage Your friends in Tinkerlot are waiting to play with you!", "setMessage Come and play!" }));
        // The ten reminders of both pauses go through one Java object, which is constructed once.
        Assert.Equal(1, _android.Constructed);
    }

    [Fact]
    public void WithoutTextsNothingIsScheduledAndWithoutTheAndroidClassTheRemindersAreLogged()
    {
        using var log = new LogCapture();
        Manager([]);
        _host.World.Pause(true);
        Assert.Empty(_android.Calls);
        // This is checked before the next pause because the first manager, still without texts,
        // stays in the world.
        Assert.Single(log.Warnings, w => w.Contains("no reminder texts"));

        // This takes the place of the recording handler, so calls to the Android class now throw a
        // JavaException, which has to end in five log lines and no error.
        JavaBridge.Register(NotificationAndroidService.ClassName, new MissingClass());
        Manager(["Come and play!"]);
        _host.World.Pause(true);
        Assert.Equal(5, log.Infos.Count(i => i == "Add Notification: Come and play!"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheEpochTimeIsWholeMillisecondsSince1970Utc()
    {
        // 9999 ticks are 0.9999 ms, so the time is cut down to 123 ms rather than rounded up to
        // 124.
        Assert.Equal(1_704_067_200_123L, NotificationAndroidService.ToEpochTime(new DateTime(2024, 1, 1, 0, 0, 0, 123, DateTimeKind.Utc).AddTicks(9999)));
        var local = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(new DateTimeOffset(local).ToUnixTimeMilliseconds(), NotificationAndroidService.ToEpochTime(local));
    }

    /// <summary>
    /// The texts are set by reflection after the component is added, so they are in place for the
    /// first pause but not while the component is being created.
    /// </summary>
    private static NotificationManager Manager(string[] descriptions)
    {
        var manager = new Node("NotificationManager").AddComponent<NotificationManager>();
        typeof(NotificationManager).GetField("_notificationInfos", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(manager, new[] { new NotificationInfo { Descriptions = descriptions } });
        return manager;
    }

    /// <summary>The Android side's notification class, keeping every call in order.</summary>
    private sealed class RecordingNotifications : IJavaClassHandler
    {
        public List<string> Calls { get; } = [];

        public int Constructed { get; private set; }

        public object Construct(object?[] arguments)
        {
            // The constructor must be given exactly one argument, and it must be a Java object.
            Assert.IsType<JavaObject>(Assert.Single(arguments));
            Constructed++;
            return new object();
        }

        public object? CallStatic(string method, object?[] arguments)
        {
            Assert.Equal("cancelAllScheduledNotifications", method);
            Calls.Add("cancelAll");
            return null;
        }

        public object? CallInstance(object instance, string method, object?[] arguments)
        {
            // A lone argument is added after the method's name, which gives entries such as
            // "setMessage Come and play!"; "create" has none and stands alone.
            Calls.Add(arguments is [var value] ? method + " " + value : method);
            // The list grows with each call, so no two reminders get the same number back.
            return method == "create" ? Calls.Count : null;
        }
    }

    /// <summary>
    /// Construction fails as well as static calls, so no object exists on which an instance method
    /// could be called.
    /// </summary>
    private sealed class MissingClass : IJavaClassHandler
    {
        public object? CallStatic(string method, object?[] arguments) => throw new JavaException("java.lang.ClassNotFoundException");

        public object Construct(object?[] arguments) => throw new JavaException("java.lang.ClassNotFoundException");
    }
}
