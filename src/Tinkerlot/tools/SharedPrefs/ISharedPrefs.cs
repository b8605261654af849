namespace Kelp.SharedPrefs;

/// <summary>Texts by key, kept where the maker's applications can all read them.</summary>
public interface ISharedPrefs
{
    bool IsAvailable { get; }

    void DeleteAll();

    void DeleteKey(string key);

    string GetString(string key, string defaultValue);

    bool HasKey(string key);

    void SetString(string key, string value);
}
