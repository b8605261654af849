using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Platform.Android;

namespace Engine.Tests.Platform;

[Collection("Engine")]
public sealed class JavaBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public JavaBridgeTests() => JavaBridge.Reset();

    public void Dispose()
    {
        JavaBridge.Reset();
        _host.Dispose();
    }

    [Fact]
    public void ACallReachesTheHandlerOfItsClassWithItsMethodAndArguments()
    {
        var handler = new RecordingHandler();
        JavaBridge.Register("com.example.Tool", handler);
        var activity = new JavaClass(JavaBridge.PlayerClass).GetStatic<JavaObject>("currentActivity");

        var answer = new JavaClass("com.example.Tool").CallStatic<bool>("doThing", activity, "text", 7L);

        Assert.True(answer);
        var (method, arguments) = Assert.Single(handler.Calls);
        Assert.Equal("doThing", method);
        Assert.Equal([activity, "text", 7L], arguments);
    }

    [Fact]
    public void AnUnregisteredClassOrUnknownMemberFailsAsABridgeCall()
    {
        Assert.Throws<JavaException>(() => new JavaClass("com.example.Missing").CallStatic("anything"));
        Assert.Throws<JavaException>(() => new JavaObject("com.example.Missing"));
        Assert.Throws<JavaException>(() => new JavaClass(JavaBridge.PlayerClass).GetStatic<object>("nothing"));
        JavaBridge.Register(BuildVersionHandler.ClassName, new BuildVersionHandler());
        Assert.Equal(0, new JavaClass(BuildVersionHandler.ClassName).GetStatic<int>("SDK_INT"));
    }

    [Theory]
    [InlineData("ShowAlertOk", 0, "OnOkButtonPressed")]
    [InlineData("ShowAlertOkCancel", 1, "OnCancelButtonPressed")]
    [InlineData("ShowAlertOkCancelNeutral", 2, "OnNeutralButtonPressed")]
    public void AnAlertRepliesToItsNodeOnTheNextFrame(string method, int pressed, string reply)
    {
        var presenter = new PressingPresenter(pressed);
        JavaBridge.Register(AlertManagerHandler.ClassName, new AlertManagerHandler(presenter));
        var receiver = new Node(AlertManagerHandler.ReplyNode).AddComponent<AlertReceiver>();
        var buttons = new[] { "Yes", "No", "Later" }.Take(method switch { "ShowAlertOk" => 1, "ShowAlertOkCancel" => 2, _ => 3 });
        object?[] arguments = ["Title", "Message", .. buttons, null];

        new JavaClass(AlertManagerHandler.ClassName).CallStatic(method, arguments);

        Assert.Equal(("Title", "Message"), presenter.Shown);
        Assert.Empty(receiver.Heard);
        _host.RunFrame();
        Assert.Equal([reply], receiver.Heard);
    }

    [Fact]
    public void NotificationsAreKeptInAFileAndCancelled()
    {
        JavaBridge.Register(LocalNotificationHandler.ClassName, new LocalNotificationHandler());
        var service = new JavaClass(LocalNotificationHandler.ClassName);
        var ids = new[] { "Come back!", "Play again" }.Select(title =>
        {
            var notification = new JavaObject(LocalNotificationHandler.ClassName, (object?)null);
            notification.Call("setTitle", title);
            notification.Call("setTime", 1_800_000_000_000L);
            return notification.Call<int>("create");
        }).ToArray();

        service.CallStatic("cancelScheduledNotification", null, ids[0]);

        var left = Assert.Single(LocalNotificationHandler.ReadScheduled());
        Assert.Equal(("Play again", 1_800_000_000_000L), (left.Title, left.TimeUtcMilliseconds));
        service.CallStatic("cancelAllScheduledNotifications", (object?)null);
        Assert.Empty(LocalNotificationHandler.ReadScheduled());
    }

    private sealed class RecordingHandler : IJavaClassHandler
    {
        public List<(string Method, object?[] Arguments)> Calls { get; } = [];

        public object? CallStatic(string method, object?[] arguments)
        {
            Calls.Add((method, arguments));
            return true;
        }
    }

    private sealed class PressingPresenter(int index) : IAlertPresenter
    {
        public (string, string) Shown { get; private set; }

        public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> pressed)
        {
            Shown = (title, message);
            pressed(index);
        }
    }

    private sealed class AlertReceiver : Component
    {
        public List<string> Heard { get; } = [];

        private void OnOkButtonPressed(string _) => Heard.Add("OnOkButtonPressed");

        private void OnCancelButtonPressed(string _) => Heard.Add("OnCancelButtonPressed");

        private void OnNeutralButtonPressed(string _) => Heard.Add("OnNeutralButtonPressed");
    }
}
