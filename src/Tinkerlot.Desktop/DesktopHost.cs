using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Platform.Android;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Raylib.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Kelp.Engine.Platform;
using Kelp.Tinkerlot.Platform.Android;

namespace Tinkerlot.Desktop;

/// <summary>Runs the game in a window: the world's frame loop inside raylib's, the mouse as finger 0.</summary>
internal sealed class DesktopHost : WorldHost
{
    public const string Title = "Tinkerlot";
    public const int DefaultFrameRate = 60;

#if DEBUG
    private const bool DebugConfiguration = true;
#else
    private const bool DebugConfiguration = false;
#endif

    private readonly RaylibWindow _window;
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly AudioManager _audio;
    private readonly ToastPresenter _toasts;
    private readonly RaylibUiRenderer _uiRenderer;
    private bool _minimized;
    private bool _focused = true;
    private int _frameRate = -1;

    private DesktopHost(RaylibWindow window, DesktopOptions options, string resources, Task<FontSettings> fonts)
        : base(window, resources, FoldersOf(options, resources))
    {
        _window = window;
        _input = new RaylibInput();
        World.InputSource = _input;
        World.IsDebugBuild = options.DebugOverlay || (DebugConfiguration && options.GalleryDirectory is null);
        _renderer = new RaylibRenderer();
        RenderSystem.Of(World).Renderer = _renderer;
        PhysicsDebugView.Of(World);
        AndroidSide.RegisterDesktopHandlers(new AlertDialogPresenter());
        Application.ProductName = Title;
        if (options.Permissions is { } answer)
        {
            RuntimePermissions.Current = new ScriptedPermissions { Default = answer };
        }
        Clipboard.Current = new RaylibClipboard();
        _toasts = new ToastPresenter();
        _audio = AudioManager.Install(RaylibAudio.OpenInBackground(), SoundLibrary.LoadResource());
        _uiRenderer = RaylibUiRenderer.Install(World, fonts.GetAwaiter().GetResult());
        Settings = BuildSettings.Load(resources);
    }

    public RaylibRenderer Renderer => _renderer;

    public BuildSettings Settings { get; }

    /// <summary>Draws as fast as it can, for measuring.</summary>
    public bool UnlimitedFrameRate { get; set; }

    /// <summary>
    /// Opens the window, smoothed when the device's profile asks for it, and readies the world; null, with the reason,
    /// when there is no display.
    /// </summary>
    public static DesktopHost? Open(DesktopOptions options, out string? error)
    {
        using var display = DisplayConnection.Open(out error);
        if (display == null)
        {
            return null;
        }

        // The sounds are synthesized and the font settings read while the window opens: none of them needs it.
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        SoundLibrary.PrepareResource(resources);
        var fonts = Task.Run(() => FontSettings.Load(resources));
        var window = RaylibWindow.Open(options.Width, options.Height, Title, Device.Instance.Settings.EnableAntialiasing, out error);
        if (window == null)
        {
            return null;
        }

        try
        {
            return new DesktopHost(window, options, resources, fonts);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>Writes the gallery's pictures into a folder, then quits; 0 when every picture was written.</summary>
    public int RunGallery(string directory)
    {
        UnlimitedFrameRate = true;
        try
        {
            var gallery = new Gallery(World, RunFrame, GallerySettings.Load(ResourcesDirectory), directory);
            gallery.Run(Settings.Scenes[0]);
            Console.WriteLine($"Tinkerlot: gallery: {gallery.Written.Count} pictures in {Path.GetFullPath(directory)}");
            return 0;
        }
        catch (Exception fault) when (fault is GalleryException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tinkerlot: gallery: {fault.Message}");
            return 1;
        }
        finally
        {
            Quit();
        }
    }

    public void BootFirstScene() => SceneManager.LoadScene(Settings.Scenes[0]);

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="quitAfterFrames"/> have run.</summary>
    public void Run(int? quitAfterFrames, string? screenshotPath)
    {
        var frames = 0;
        while (!_window.CloseRequested && !World.QuitRequested)
        {
            var last = frames + 1 == quitAfterFrames;
            if (last && screenshotPath != null)
            {
                ScreenCapture.CaptureScreenshot(screenshotPath);
            }

            RunFrame();
            if (last)
            {
                break;
            }

            frames++;
        }

        Quit();
    }

    public void RunFrame()
    {
        ApplyFrameRate();
        ReportWindowState();
        World.Current = World;
        _window.BeginFrame(clear: RenderSystem.Of(World).Cameras.Count == 0);
        World.RunFrame(_window.FrameTime);
        _window.EndFrame();
        ToggleDebugViews();
    }

    protected override void Release()
    {
        _toasts.Dispose();
        _audio.Dispose();
        _uiRenderer.Dispose();
        _renderer.Dispose();
        _input.Dispose();
        _window.Dispose();
    }

    private static DataFolders FoldersOf(DesktopOptions options, string resources) =>
        options.DataDirectory != null
            ? DataFolders.ForDirectory(options.DataDirectory, resources)
            : DataFolders.ForUser(Title, resources);

    private void ToggleDebugViews()
    {
        if (World.Input.WasPressed(KeyCode.F3))
        {
            PhysicsDebug.Enabled = !PhysicsDebug.Enabled;
        }
    }

    private void ApplyFrameRate()
    {
        var wanted = UnlimitedFrameRate ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
        if (wanted != _frameRate)
        {
            _frameRate = wanted;
            _window.SetTargetFrameRate(wanted);
        }
    }

    private void ReportWindowState()
    {
        var minimized = _window.IsMinimized;
        if (minimized != _minimized)
        {
            _minimized = minimized;
            World.Pause(minimized);
        }

        var focused = _window.IsFocused;
        if (focused != _focused)
        {
            _focused = focused;
            World.Focus(focused);
        }
    }
}
