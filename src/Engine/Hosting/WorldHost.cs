using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// What every host does once: a world whose host services hold the resources folder, the data folders,
/// the preferences kept in their file and the log file, made the current world.
/// </summary>
public abstract class WorldHost : IDisposable
{
    private bool _disposed;

    protected WorldHost(IScreen screen, string resourcesDirectory, DataFolders folders)
    {
        ResourcesDirectory = resourcesDirectory;
        Folders = folders;
        World = new World { Screen = screen };
        World.Current = World;
        World.Host.ResourcesRoot = resourcesDirectory;
        World.Host.Folders = folders;
        OpenLogFile(folders.LogFile);
        World.Host.Preferences = new PreferenceStore(folders.PreferencesFile);
    }

    public World World { get; }

    public string ResourcesDirectory { get; }

    public DataFolders Folders { get; }

    /// <summary>Whether something asked the application to quit.</summary>
    public bool QuitRequested => World.QuitRequested;

    /// <summary>Quits as the application does: every component hears of it with the scene intact, then preferences are saved.</summary>
    public void Quit()
    {
        World.Current = World;
        World.Quit();
        Preferences.Save();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        var previous = World.Current;
        World.Current = World;
        Release();
        Log.CloseFile();
        World.Current = previous == World ? new World() : previous;
        GC.SuppressFinalize(this);
    }

    /// <summary>Gives back what the host holds beyond the world; its log file is still open.</summary>
    protected virtual void Release()
    {
    }

    /// <summary>A log file that cannot be written (a folder in its place, say) leaves the log on the console; the game goes on.</summary>
    private static void OpenLogFile(string path)
    {
        try
        {
            Log.OpenFile(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file \"{path}\" cannot be written ({exception.Message}); the log goes to the console only.");
        }
    }
}
