/*
 * Gives static access to one shared PreferenceStore, passing each call to whichever store is
 * current. Assigning another store redirects later calls and carries no values over from the old
 * one. The setter refuses null, so the forwarding methods need no check.
 */
namespace Engine.Storage;

/// <summary>The game's preferences; forwards to <see cref="Store"/>, which the host sets at boot.</summary>
public static class Preferences
{
    /// <summary>
    /// Starts as an in-memory store, so calls made before a file-backed one is assigned still work.
    /// </summary>
    private static PreferenceStore _store = new();

    public static PreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>
    /// Drops the store's result, so a failed save shows only in the log.
    /// </summary>
    public static void Save() => _store.Save();
}
