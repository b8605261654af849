using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>Runs a world without a window: a fixed frame step, scripted touches and keys, a data folder of its own.</summary>
public sealed class HeadlessHost : IDisposable
{
    private bool _ownsDataDirectory;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        _ownsDataDirectory = Options.DataDirectory == null;
        DataDirectory = Options.DataDirectory ?? Directory.CreateTempSubdirectory("tinkerlot-test-").FullName;
        ResourcesDirectory = Options.ResourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "resources");
        Directory.CreateDirectory(DataDirectory);
        Folders = DataFolders.ForDirectory(DataDirectory, ResourcesDirectory);
        DataFolders.Current = Folders;
        Resources.Root = ResourcesDirectory;
        Preferences.Store = new PreferenceStore(Folders.PreferencesFile);
        Log.OpenFile(Folders.LogFile);
        World = new World { Screen = new FixedScreen(Options.ScreenWidth, Options.ScreenHeight), IsDebugBuild = Options.DebugBuild };
        World.Current = World;
        Input = new ScriptedInput(World);
        World.InputSource = Input;
    }

    /// <summary>A new host that has loaded the scene as the application's first.</summary>
    public static HeadlessHost Boot(string scene, HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        host.LoadScene(scene);
        return host;
    }

    public HeadlessOptions Options { get; }

    public World World { get; }

    public ScriptedInput Input { get; }

    public string DataDirectory { get; }

    public string ResourcesDirectory { get; }

    public DataFolders Folders { get; }

    public float FrameTime => Options.FrameTime;

    /// <summary>Whether something asked the application to quit.</summary>
    public bool QuitRequested => World.QuitRequested;

    public void RunFrame()
    {
        World.Current = World;
        World.RunFrame(FrameTime);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when it did not within the time allowed.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Puts a finger down; the touch begins on the next frame.</summary>
    public void Press(Vector2 position, int finger = 0) => Input.Press(finger, position);

    /// <summary>Moves a finger in a straight line over the given number of frames, running them.</summary>
    public void Move(Vector2 to, int frames = 1, int finger = 0)
    {
        var from = Input.PositionOf(finger);
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTo(finger, Vector2.Lerp(from, to, i / (float)frames));
            RunFrame();
        }
    }

    /// <summary>Keeps every finger where it is for the given number of frames.</summary>
    public void Hold(int frames) => RunFrames(frames);

    /// <summary>Lifts a finger and runs the frame in which the touch ends.</summary>
    public void Release(int finger = 0)
    {
        Input.Release(finger);
        RunFrame();
    }

    /// <summary>A press, a frame held, and a release at one point.</summary>
    public void Tap(Vector2 position, int finger = 0)
    {
        Press(position, finger);
        RunFrame();
        Release(finger);
    }

    /// <summary>Presses, moves over the frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int finger = 0)
    {
        Press(from, finger);
        RunFrame();
        Move(to, frames, finger);
        Release(finger);
    }

    /// <summary>A key held for one frame, then released.</summary>
    public void PressKey(KeyCode key)
    {
        Input.SetKey(key, true);
        RunFrame();
        Input.SetKey(key, false);
        RunFrame();
    }

    /// <summary>Quits as the application does: every component hears of it with the scene intact, then preferences are saved.</summary>
    public void Quit()
    {
        World.Current = World;
        World.Quit();
        Preferences.Save();
    }

    /// <summary>A new host on the same data folder, as a new start of the application; this host is disposed.</summary>
    public HeadlessHost Reboot(string? scene = null)
    {
        var owns = _ownsDataDirectory;
        _ownsDataDirectory = false;
        Dispose();
        var next = new HeadlessHost(Options with { DataDirectory = DataDirectory });
        next._ownsDataDirectory = owns;
        if (scene != null)
        {
            next.LoadScene(scene);
        }

        return next;
    }

    public Scene LoadScene(string scene)
    {
        World.Current = World;
        return SceneManager.LoadScene(scene);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Log.CloseFile();
        if (World.Current == World)
        {
            World.Current = new World();
        }

        if (_ownsDataDirectory)
        {
            TryDelete(DataDirectory);
        }
    }

    private static void TryDelete(string directory)
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
