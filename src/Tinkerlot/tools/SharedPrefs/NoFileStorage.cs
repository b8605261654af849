namespace Kelp.SharedPrefs;

/// <summary>The store when the shared storage cannot be used: never available, holding nothing.</summary>
public sealed class NoFileStorage : IFileStorage
{
    public bool IsAvailable => false;

    public void SetString(string key, string value)
    {
    }

    public string GetString(string key, string defaultValue) => defaultValue;

    public bool HasKey(string key) => false;

    public void DeleteKey(string key)
    {
    }

    public void Clear()
    {
    }
}
