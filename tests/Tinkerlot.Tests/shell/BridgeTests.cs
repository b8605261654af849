/*
 * Exercises the places where the game meets the device: safe area, hardware keys, gallery, printer
 * and Unix time. The constructor resets JavaBridge, registers the desktop handlers, installs a
 * scripted process launcher and collects toasts, so a test can compare what was run, saved and
 * shown. Dispose removes the toast listener and the handlers before it disposes the host. Pictures
 * and temporary files are looked for in the host's own folders.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using EngineDI.SceneObjectBinding;
using Kelp;
using Kelp.Engine;
using Kelp.SafeArea;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.Tinkerlot.Statistics;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell;

public sealed class BridgeTests : IDisposable
{
    /// <summary>
    /// The expected anchors are fractions of this screen size, so changing it means recalculating
    /// the safe-area rows.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 2400, ScreenHeight = 1080 });
    private readonly ScriptedLauncher _launcher = new();
    private readonly List<string> _toasts = [];

    public BridgeTests()
    {
        JavaBridge.Reset();
        AndroidSide.RegisterDesktopHandlers(new AlertDialogPresenter());
        DesktopShell.Launcher = _launcher;
        // The event is static and outlives the test, so Dispose must unsubscribe this same list.
        ToastHandler.Shown += _toasts.Add;
    }

    public void Dispose()
    {
        ToastHandler.Shown -= _toasts.Add;
        JavaBridge.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Anchors are the safe area's edges divided by the screen size. In the third row, y 60 and
    /// height 960 give 60/1080 = 0.0556 at the bottom and 1020/1080 = 0.9444 at the top.
    /// </summary>
    [Theory]
    [InlineData(80f, 0f, 2240f, 1080f, 0.0333f, 0f, 0.9667f, 1f)]
    [InlineData(0f, 0f, 2400f, 1080f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 60f, 2400f, 960f, 0f, 0.0556f, 1f, 0.9444f)]
    public void TheUiRootIsAnchoredToTheSafeAreaAndOnlyAChangeAppliesAgain(
        float x, float y, float width, float height, float minX, float minY, float maxX, float maxY)
    {
        DeviceInfo.SafeArea = (x, y, width, height);
        RectTransform root;
        SafeArea fitter;
        // The fitter gets its root before the construction scope closes, because the anchors are
        // checked straight afterwards with no frame run in between.
        using (_host.World.BeginConstruction())
        {
            root = new Node("Root").AddComponent<RectTransform>();
            fitter = root.Node.AddComponent<SafeArea>();
            SetRoot(fitter, root);
        }


        Assert.Equal(new Vector4(minX, minY, maxX, maxY), Anchors(root), new Vector4Tolerance(1e-4f));
        Assert.Equal(new Engine.UI.Rect(x, y, width, height), fitter.GetSafeArea());

        // This value acts as a marker: if the fitter applied an unchanged safe area again, the
        // next frame would overwrite it.
        root.AnchorMin = new Vector2(0.5f);
        _host.RunFrame();
        Assert.Equal(new Vector2(0.5f), root.AnchorMin);

        // A changed area must be applied within one frame: 120/2400 = 0.05 on the left and
        // 2280/2400 = 0.95 on the right.
        DeviceInfo.SafeArea = (120f, 0f, 2160f, 1080f);
        _host.RunFrame();
        Assert.Equal(new Vector4(0.05f, 0f, 0.95f, 1f), Anchors(root), new Vector4Tolerance(1e-4f));
    }

    [Fact]
    public void ABackgroundUnderASafeAreaRootCoversTheWholeCanvasAndOneOutsideAnyCanvasStaysPut()
    {
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        var root = Child(canvas.Node, "SafeRoot");
        root.AnchorMin = new Vector2(0.1f, 0.05f);
        root.AnchorMax = new Vector2(0.9f, 0.95f);
        root.SizeDelta = Vector2.Zero;
        // Siblings on both sides make the background's place visible: index 1 must hold after it
        // has been stretched over the canvas.
        Child(root.Node, "Before");
        var background = Child(root.Node, "Background");
        background.Stretch();
        Child(root.Node, "After");
        _host.RunFrame();

        background.Node.AddComponent<FullScreenBackground>();
        _host.RunFrame();

        Assert.Equal((root.Node, 1), (background.Node.Parent, background.Node.SiblingIndex));
        Assert.Equal(Corners(canvas.GetComponent<RectTransform>()!), Corners(background), new Vector4Tolerance(0.01f));

        using var log = new LogCapture();
        // With no canvas above it, the background logs one error and keeps its parent and size.
        var loose = new Node("Loose").AddComponent<RectTransform>();
        loose.Node.SetParent(new Node("Holder"));
        loose.SizeDelta = new Vector2(30f, 40f);
        loose.Node.AddComponent<FullScreenBackground>();
        Assert.Equal(["Can't find canvas. Can't scale Loose to fullscreen mode."], log.Errors);
        Assert.Equal(("Holder", new Vector2(30f, 40f)), (loose.Node.Parent!.Name, loose.SizeDelta));
    }

    [Fact]
    public void TheHardwareKeysEachRaiseTheirEventOncePerPress()
    {
        _ = new SceneObjectBuilder();
        var keys = new Node("Keys").AddComponent<AndroidHardwareButtonManager>();
        var heard = new List<string>();
        keys.BackButtonDown += () => heard.Add("back");
        keys.HomeButtonDown += () => heard.Add("home");
        keys.MenuButtonDown += () => heard.Add("menu");

        _host.PressKey(KeyCode.Escape);
        _host.RunFrames(3);
        _host.PressKey(KeyCode.Menu);
        // Both keys stay down for two frames yet add one event each. Home is heard before menu
        // although its key was set last.
        _host.Input.SetKey(KeyCode.Menu, true);
        _host.Input.SetKey(KeyCode.Home, true);
        _host.RunFrames(2);

        Assert.Equal(["back", "menu", "home", "menu"], heard);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AGallerySaveStoresThePictureUnderItsNameShowsTheMessageOnlyWhenStoredAndLeavesNoTemporaryFile(bool refused, bool stored)
    {
        // Registering under the same class name puts the refusing handler in place of the desktop
        // one.
        if (refused) JavaBridge.Register(ImageUtils.ClassName, new RefusingGallery());

        TextureUtils.SaveToGallery(Picture(), "NessaColor", "Save print");

        // The pictures folder may not exist when nothing was saved, which counts as no files.
        var saved = Directory.Exists(_host.Folders.Pictures) ? Directory.GetFiles(_host.Folders.Pictures, "*.png", SearchOption.AllDirectories) : [];
        Assert.Equal(stored, saved.Length == 1);
        if (stored) Assert.Matches(@"^NessaColor_\d{10}\.png$", Path.GetFileName(saved[0]));
        Assert.Equal(stored ? ["Save print"] : [], _toasts);
        Assert.Empty(Directory.GetFiles(_host.Folders.TemporaryCache));
    }

    /// <summary>
    /// The exit code scripts the printer. Null leaves the command unknown, so nothing is run and
    /// the page is saved; 0 means it was printed and no picture is kept; 2 means the command ran
    /// but failed, so the page is saved after all.
    /// </summary>
    [Theory]
    [InlineData(null, "There is no printer here, so the page was saved in {0}.", true)]
    [InlineData(0, "The page went to the printer.", false)]
    [InlineData(2, "The printer did not take the page, so it was saved in {0}.", true)]
    public void APrintGoesToThePrintCommandOrIsSavedInsteadAndTheCacheIsLeftClean(int? exitCode, string message, bool saved)
    {
        // An entry in the dictionary is also what makes the launcher report that the command
        // exists.
        if (exitCode != null) _launcher.ExitCodes[DesktopShell.PrintCommand] = exitCode;

        PrintImage.Print("NessaNoColor", Picture());

        var pictures = Directory.Exists(_host.Folders.Pictures) ? Directory.GetFiles(_host.Folders.Pictures) : [];
        Assert.Equal(saved ? ["NessaNoColor.png"] : [], pictures.Select(Path.GetFileName));
        Assert.Equal([string.Format(message, _host.Folders.Pictures)], _toasts);
        Assert.Equal(exitCode == null ? 0 : 1, _launcher.Runs.Count);
        Assert.Empty(Directory.GetFiles(_host.Folders.TemporaryCache));
    }

    [Fact]
    public void UnixTimeCountsWholeSecondsFrom1970()
    {
        Assert.Equal(10, new DateTime(1970, 1, 1, 0, 0, 10, DateTimeKind.Utc).ToUnixTimestamp());
        // 86400 seconds is exactly one day, so the result is midnight on 2 January.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), DateTimeExtension.FromUnixTimestamp(86400));
        Assert.Equal(1_700_000_000, DateTimeExtension.FromUnixTimestamp(1_700_000_000).ToUnixTimestamp());
    }

    private static Texture Picture()
    {
        var texture = new Texture(4, 4);
        texture.SetPixel(1, 1, new Engine.Mathematics.Color(1f, 0f, 0f));
        return texture;
    }

    /// <summary>
    /// The field is private, so it is set by reflection under its literal name. Renaming it makes
    /// GetField return null and these tests fail with a null reference.
    /// </summary>
    private static void SetRoot(SafeArea fitter, RectTransform root) =>
        typeof(SafeArea).GetField("_uiRoot", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(fitter, root);

    private static RectTransform Child(Node parent, string name)
    {
        var node = new Node(name);
        node.SetParent(parent, keepWorldPose: false);
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    private static Vector4 Anchors(RectTransform rect) => new(rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y);

    /// <summary>
    /// Two opposite corners are enough to describe an unrotated rectangle, so one vector can hold
    /// the comparison.
    /// </summary>
    private static Vector4 Corners(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private sealed class RefusingGallery : IJavaClassHandler
    {
        public object? CallStatic(string method, object?[] arguments) => false;
    }

    /// <summary>
    /// Starts no process. A program exists when ExitCodes has a key for it, and Run returns the
    /// stored code, or null without one. Launch and Run both record their arguments in Runs, but
    /// not the program name.
    /// </summary>
    private sealed class ScriptedLauncher : IProcessLauncher
    {
        public Dictionary<string, int?> ExitCodes { get; } = [];

        public List<IReadOnlyList<string>> Runs { get; } = [];

        public void Launch(string program, IReadOnlyList<string> arguments) => Runs.Add(arguments);

        public int? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeLimit)
        {
            Runs.Add(arguments);
            return ExitCodes.GetValueOrDefault(program);
        }

        public bool Exists(string program) => ExitCodes.ContainsKey(program);
    }

    private sealed class Vector4Tolerance(float tolerance) : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// The tolerance limits the length of the whole difference, not each component separately.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => (a - b).Length() <= tolerance;

        /// <summary>
        /// Nearly equal vectors must not get different hashes, so all share one.
        /// </summary>
        public int GetHashCode(Vector4 value) => 0;
    }
}
