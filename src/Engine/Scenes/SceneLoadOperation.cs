using Engine.Core;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>A scene loading over the next frames: the file is read at the end of one frame and built at the end of the next.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name, string file, LoadSceneMode mode)
    {
        Name = name;
        File = file;
        Mode = mode;
    }

    public string Name { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    /// <summary>The loaded scene once done; null when the load failed.</summary>
    public Scene? Scene { get; private set; }

    internal string File { get; }

    internal string? Text { get; private set; }

    /// <summary>Takes the next step; true when the load has finished.</summary>
    internal bool Advance(World world)
    {
        if (Text == null)
        {
            Text = System.IO.File.ReadAllText(File);
            Progress = 0.5f;
            return false;
        }

        Scene = SceneManager.Build(world, Name, File, Text, Mode);
        Progress = 1f;
        IsDone = true;
        return true;
    }

    internal void Fail() => IsDone = true;
}
