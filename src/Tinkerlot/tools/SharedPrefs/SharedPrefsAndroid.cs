/*
 * Decides at construction whether the shared store has a file behind it. With a mounted storage
 * and a path, the constructor puts a FileStorageManager in place. Otherwise the inherited
 * NoFileStorage stays, so reads give the caller's default and writes do nothing. The state is not
 * read again, so a storage mounted later needs a new instance.
 */
using Engine.Diagnostics;

namespace Kelp.SharedPrefs;

/// <summary>The store in the shared storage's folder "zandor_SharedPrefs"; none while that storage is not mounted.</summary>
public class SharedPrefsAndroid : SharedPrefsFile
{
    public const string FileName = "zandor_SharedPrefs/SharedPrefs.txt";

    public SharedPrefsAndroid(IExternalStorage storage)
    {
        var path = storage.Path;
        Log.Info("[SharedPrefs] External storage path: " + path);
        var state = storage.State;
        Log.Info("[SharedPrefs] Current storage state: " + state);
        if (state != ExternalStorage.MediaMounted || string.IsNullOrEmpty(path))
        {
            Log.Warning($"[SharedPrefs] The external storage is not usable (state \"{state}\"): no shared store.");
            return;
        }

        _fileStorage = new FileStorageManager(Path.Combine(path, FileName));
    }
}
