/*
 * Lets SharedPrefsFile work the same way over a real file or over a storage that holds nothing.
 */
namespace Kelp.SharedPrefs;

public interface IFileStorage
{
    bool IsAvailable { get; }

    void SetString(string key, string value);

    string GetString(string key, string defaultValue);

    bool HasKey(string key);

    void DeleteKey(string key);

    void Clear();
}
