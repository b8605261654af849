using Engine.Core;
using Engine.Storage;

namespace Kelp.SharedPrefs;

/// <summary>
/// The shared store of the running game. Once a read or a write has failed the store is unavailable: sets and
/// deletes do nothing and every key reads as absent.
/// </summary>
public static class SharedPrefsMain
{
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

    /// <summary>The running world's store, made on first use in the host's shared folder.</summary>
    private static ISharedPrefs Implementation =>
        World.Current.Local<Made>().SharedPrefsImpl ??= new SharedPrefsAndroid(new ExternalStorage(DataFolders.Current));

    private sealed class Made
    {
        public ISharedPrefs? SharedPrefsImpl;
    }
}
