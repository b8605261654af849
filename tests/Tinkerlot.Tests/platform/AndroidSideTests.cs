/*
 * Tests the desktop handlers for the Android classes at the level of the Java bridge, without
 * drawing any dialog. Most tests register a handler under its class name, call it through
 * JavaClass as the game would, and then look at the reply, the scheduled list or the exception.
 * The gallery test calls its handler directly and inspects the folder it writes to. The bridge is
 * static state, so it is reset both before and after each test.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Storage;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Tests.Platform;

public sealed class AndroidSideTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Clears handlers that earlier code in the same process may have left registered.
    /// </summary>
    public AndroidSideTests() => JavaBridge.Reset();

    public void Dispose()
    {
        JavaBridge.Reset();
        _host.Dispose();
    }

    [Fact]
    public void TheStandInsOfTheSystemClassesAnswerWhatTheDesktopHasAndRefuseTheRest()
    {
        JavaBridge.Register(PlayerClassHandler.ClassName, new PlayerClassHandler());
        Assert.Equal("android.app.Activity", new JavaClass(PlayerClassHandler.ClassName).GetStatic<JavaObject>("currentActivity").ClassName);
        // An unknown field must raise an exception rather than yield null, so a misspelt name
        // cannot pass unnoticed.
        Assert.Throws<JavaException>(() => new JavaClass(PlayerClassHandler.ClassName).GetStatic<object>("nothing"));
        JavaBridge.Register(BuildVersionHandler.ClassName, new BuildVersionHandler());
        // Zero lies below every real Android level, so a check for a minimum version takes the
        // branch for older systems.
        Assert.Equal(0, new JavaClass(BuildVersionHandler.ClassName).GetStatic<int>("SDK_INT"));
    }

    /// <summary>
    /// The index counts the buttons from zero, and each row presses the last button its method
    /// offers.
    /// </summary>
    [Theory]
    [InlineData("ShowAlertOk", 0, "OnOkButtonPressed")]
    [InlineData("ShowAlertOkCancel", 1, "OnCancelButtonPressed")]
    [InlineData("ShowAlertOkCancelNeutral", 2, "OnNeutralButtonPressed")]
    public void AnAlertRepliesToItsNodeOnTheNextFrame(string method, int pressed, string reply)
    {
        var presenter = new PressingPresenter(pressed);
        JavaBridge.Register(AlertManagerHandler.ClassName, new AlertManagerHandler(presenter));
        var receiver = new Node(AlertManagerHandler.ReplyNode).AddComponent<AlertReceiver>();
        // The method decides how many captions are passed. For "ShowAlertOkCancel" the arguments
        // become Title, Message, Yes, No and a closing null.
        var buttons = new[] { "Yes", "No", "Later" }.Take(method switch { "ShowAlertOk" => 1, "ShowAlertOkCancel" => 2, _ => 3 });
        object?[] arguments = ["Title", "Message", .. buttons, null];

        new JavaClass(AlertManagerHandler.ClassName).CallStatic(method, arguments);

        Assert.Equal(("Title", "Message"), presenter.Shown);
        // The presenter has already pressed the button inside the call above, yet nothing has been
        // heard. The reply is held back until a frame runs.
        Assert.Empty(receiver.Heard);
        _host.RunFrame();
        Assert.Equal([reply], receiver.Heard);
    }

    [Fact]
    public void NotificationsAreKeptInAFileAndCancelled()
    {
        JavaBridge.Register(LocalNotificationHandler.ClassName, new LocalNotificationHandler());
        var service = new JavaClass(LocalNotificationHandler.ClassName);
        // Select is lazy, so the ToArray at its end is what creates both notifications, once each,
        // before the first is cancelled.
        var ids = new[] { "Come back!", "Play again" }.Select(title =>
        {
            // The cast passes a single null argument. A bare null would be taken for the argument
            // array itself.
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

    [Fact]
    public void AGallerySaveWritesTheValidPngIntoThePicturesFolderAndAFakeOneIsRefused()
    {
        var png = Path.Combine(_host.Folders.TemporaryCache, "temp.png");
        File.WriteAllBytes(png, Convert.FromBase64String(OnePixelPng));
        var fake = Path.Combine(_host.Folders.TemporaryCache, "fake.png");
        // The name ends in .png but the content is plain text, so the refusal has to come from
        // looking at the content.
        File.WriteAllText(fake, "not a picture");
        var gallery = new GalleryHandler();

        Assert.Equal(true, gallery.CallStatic("saveImageToGallery", [null, png, "Tinkerlot"]));
        Assert.Equal(false, gallery.CallStatic("saveImageToGallery", [null, fake, "Tinkerlot"]));

        // A single file in the album shows that the refused picture left nothing behind, and the
        // byte comparison shows that the accepted one was copied unchanged.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(DataFolders.Current.Pictures, "Tinkerlot")));
        Assert.Equal(File.ReadAllBytes(png), File.ReadAllBytes(saved));
    }

    /// <summary>
    /// Kept as text so that the gallery test needs no picture file beside it. The test decodes it
    /// and writes the bytes to the cache folder.
    /// </summary>
    private const string OnePixelPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    /// <summary>
    /// Answers an alert at once by pressing the given button from within Show, which lets the test
    /// tell the moment of the press from the moment of the reply.
    /// </summary>
    private sealed class PressingPresenter(int index) : IAlertPresenter
    {
        public (string, string) Shown { get; private set; }

        public void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> pressed)
        {
            Shown = (title, message);
            pressed(index);
        }
    }

    /// <summary>
    /// Records which reply arrived. The methods are reached by name, so their names must match the
    /// replies in the test's rows.
    /// </summary>
    private sealed class AlertReceiver : Component
    {
        public List<string> Heard { get; } = [];

        private void OnOkButtonPressed(string _) => Heard.Add("OnOkButtonPressed");

        private void OnCancelButtonPressed(string _) => Heard.Add("OnCancelButtonPressed");

        private void OnNeutralButtonPressed(string _) => Heard.Add("OnNeutralButtonPressed");
    }
}
