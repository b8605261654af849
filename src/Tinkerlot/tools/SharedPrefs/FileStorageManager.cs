using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Kelp.SharedPrefs;

/// <summary>
/// The store's file: every operation reads it whole, so other applications' changes show at once. A change
/// holds a lock file while it reads, changes and replaces the file, and the new text goes to a temporary file
/// that is then renamed over the old one, so a reader never sees a half-written or emptied file.
/// </summary>
public class FileStorageManager : IFileStorage
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private readonly string _filepath;
    private readonly IJsonSerializator _jsonSerializator = new JsonSerializator();

    public FileStorageManager(string filePath)
    {
        _filepath = filePath;
        PrepareFile();
    }

    public bool IsAvailable { get; private set; } = true;

    public string GetString(string key, string defaultValue) =>
        ReadData(out var data) && data.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => ReadData(out var data) && data.ContainsKey(key);

    /// <summary>Sets the key; when the file cannot be read, nothing is written, so no other key is lost.</summary>
    public void SetString(string key, string value)
    {
        try
        {
            using var hold = Lock();
            if (!ReadData(out var data))
            {
                return;
            }

            data[key] = value;
            Replace(_jsonSerializator.Serialize(data));
        }
        catch (Exception fault) when (IsFileFault(fault))
        {
            IsAvailable = false;
            Log.Warning("[SharedPrefs] Не удалось выполнить операцию сохранения в файл\n" + fault.Message);
        }
    }

    public void DeleteKey(string key)
    {
        try
        {
            using var hold = Lock();
            var data = _jsonSerializator.Deserialize(File.ReadAllText(_filepath, Utf8))
                ?? throw new InvalidDataException("The file is empty.");
            data.Remove(key);
            Replace(_jsonSerializator.Serialize(data));
        }
        catch (Exception fault) when (IsFileFault(fault) || fault is JsonException or InvalidDataException)
        {
            Log.Warning("[SharedPrefs] Не удалось удалить значение по ключу " + key + " из файла!\n" + fault.Message);
        }
    }

    public void Clear()
    {
        try
        {
            using var hold = Lock();
            Replace("");
        }
        catch (Exception fault) when (IsFileFault(fault))
        {
            IsAvailable = false;
            Log.Warning("[SharedPrefs] Не удалось очистить файл \n" + fault.Message);
        }
    }

    private static bool IsFileFault(Exception fault) =>
        fault is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or TimeoutException;

    private void PrepareFile()
    {
        var folder = Path.GetDirectoryName(_filepath);
        if (string.IsNullOrEmpty(folder))
        {
            Log.Warning("[SharedPrefs] Не удается создать файл для хранилища!");
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(_filepath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception fault) when (IsFileFault(fault))
        {
            IsAvailable = false;
            Log.Warning("[SharedPrefs] Не удалось создать директорию!\n" + fault.Message);
        }
    }

    /// <summary>The file's members; false (and the store unavailable) when it cannot be read or is no object of texts.</summary>
    private bool ReadData(out Dictionary<string, string> data)
    {
        try
        {
            data = _jsonSerializator.Deserialize(File.ReadAllText(_filepath, Utf8)) ?? [];
            return true;
        }
        catch (Exception fault) when (IsFileFault(fault) || fault is JsonException)
        {
            IsAvailable = false;
            Log.Warning("[SharedPrefs] Не удалось десериализовать контент файла \n" + fault.Message);
            data = [];
            return false;
        }
    }

    /// <summary>Writes the text to a temporary file beside the store's, flushed to disk, and renames it over the store's.</summary>
    private void Replace(string text)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(_filepath)!, $".{Path.GetFileName(_filepath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, _filepath, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>The lock beside the store's file that every change holds, waited for a while when another process has it.</summary>
    private FileStream Lock()
    {
        var path = _filepath + ".lock";
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockTimeout)
            {
                Thread.Sleep(5);
            }
            catch (IOException fault)
            {
                throw new TimeoutException($"{path} stayed locked for {LockTimeout.TotalSeconds:0} s: {fault.Message}");
            }
        }
    }
}
