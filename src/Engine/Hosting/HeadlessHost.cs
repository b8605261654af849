using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>Runs a world without a window: a fixed frame step, scripted touches and keys, a data folder of its own.</summary>
public sealed class HeadlessHost : WorldHost
{
    private bool _ownsDataDirectory;

    public HeadlessHost(HeadlessOptions? options = null)
        : this(options ?? new HeadlessOptions(), ResourcesOf(options))
    {
    }

    private HeadlessHost(HeadlessOptions options, string resources)
        : base(new FixedScreen(options.ScreenWidth, options.ScreenHeight), resources, FoldersOf(options, resources))
    {
        Options = options;
        _ownsDataDirectory = options.DataDirectory == null;
        DataDirectory = Folders.PersistentData;
        World.IsDebugBuild = options.DebugBuild;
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

    public ScriptedInput Input { get; }

    public string DataDirectory { get; }

    public float FrameTime => Options.FrameTime;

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

    protected override void Release()
    {
        if (_ownsDataDirectory)
        {
            Log.CloseFile();
            TryDelete(DataDirectory);
        }
    }

    private static string ResourcesOf(HeadlessOptions? options) =>
        options?.ResourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The folders under the data folder the options name, or under a new temporary one.</summary>
    private static DataFolders FoldersOf(HeadlessOptions options, string resources)
    {
        var directory = options.DataDirectory ?? Directory.CreateTempSubdirectory("tinkerlot-test-").FullName;
        Directory.CreateDirectory(directory);
        return DataFolders.ForDirectory(directory, resources);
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
