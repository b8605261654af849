/*
 * Swaps the static resource root, current world and log subscription for ones owned by the test,
 * and undoes this in Dispose. Derived tests write files, step frames and read the logged errors.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A temporary resources folder with a fresh current world; files are written by the test.</summary>
public abstract class ResourceFolder : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;

    protected ResourceFolder()
    {
        Root = Directory.CreateTempSubdirectory("tinkerlot-resources-").FullName;
        Resources.Root = Root;
        World = new World();
        World.Current = World;
        Log.MessageLogged += Logged;
    }

    protected string Root { get; }

    protected World World { get; }

    protected List<string> Errors { get; } = [];

    protected void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    protected void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            World.RunFrame(1f / 60f);
        }
    }

    public void Dispose()
    {
        // The event is static; without this, finished tests would stay subscribed and go on
        // collecting messages.
        Log.MessageLogged -= Logged;
        Resources.Root = _previousRoot;
        World.Current = new World();
        Directory.Delete(Root, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void Logged(LogMessage message)
    {
        // Messages of other types are ignored, so an empty list means no errors, not silence.
        if (message.Type is LogType.Error or LogType.Exception)
        {
            Errors.Add(message.Message);
        }
    }
}
