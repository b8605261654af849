using Engine.Storage;

namespace Kelp.SharedPrefs;

/// <summary>
/// The shared store of the running game. Once a read or a write has failed the store is unavailable: sets and
/// deletes do nothing and every key reads as absent.
/// </summary>
public static class SharedPrefsMain
{
    private static ISharedPrefs? _sharedPrefsImpl;
    private static DataFolders? _madeFor;

    public static string GetString(string key, string defaultValue) =>
        HasKey(key) ? Implementation.GetString(key, defaultValue) : defaultValue;

    public static void SetString(string key, string value)
    {
        if (Implementation.IsAvailable)
        {
            Implementation.SetString(key, value);
        }
    }

    public static void DeleteKey(string key)
    {
        if (Implementation.IsAvailable)
        {
            Implementation.DeleteKey(key);
        }
    }

    public static void DeleteAll()
    {
        if (Implementation.IsAvailable)
        {
            Implementation.DeleteAll();
        }
    }

    public static bool HasKey(string key) => Implementation.IsAvailable && Implementation.HasKey(key);

    /// <summary>Made on first use for the host's folders, and again when a host starts with other folders.</summary>
    private static ISharedPrefs Implementation
    {
        get
        {
            var folders = DataFolders.Current;
            if (_sharedPrefsImpl == null || !ReferenceEquals(_madeFor, folders))
            {
                _sharedPrefsImpl = new SharedPrefsAndroid(new ExternalStorage(folders));
                _madeFor = folders;
            }

            return _sharedPrefsImpl;
        }
    }
}
