namespace Kelp.SharedPrefs;

/// <summary>The store over one file; the variants differ only in where the file lies.</summary>
public abstract class SharedPrefsFile : ISharedPrefs
{
    protected IFileStorage _fileStorage = new NoFileStorage();

    public virtual bool IsAvailable => _fileStorage.IsAvailable;

    public virtual void DeleteAll() => _fileStorage.Clear();

    public virtual void DeleteKey(string key) => _fileStorage.DeleteKey(key);

    public virtual string GetString(string key, string defaultValue) => _fileStorage.GetString(key, defaultValue);

    public virtual bool HasKey(string key) => _fileStorage.HasKey(key);

    public virtual void SetString(string key, string value) => _fileStorage.SetString(key, value);
}
