using Engine.Storage;

namespace Kelp.SharedPrefs;

/// <summary>On the desktop the shared storage is the user's data home (or the data folder the host was given).</summary>
public sealed class ExternalStorage(DataFolders folders) : IExternalStorage
{
    public const string MediaMounted = "mounted";
    public const string MediaRemoved = "removed";

    public string Path => folders.SharedData;

    public string State => Directory.Exists(Path) ? MediaMounted : MediaRemoved;
}
