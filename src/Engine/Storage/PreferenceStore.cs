using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Typed preferences (int, float, string) held in memory and, when a file path is given, loaded from
/// and saved to one JSON file. Saving is atomic: a temporary file in the same folder is written,
/// flushed to disk and renamed over the previous file; a save that fails is logged and play goes on. A
/// file that cannot be read as preferences (or a folder in its place) is moved aside (never overwritten),
/// logged, and the store starts empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Text, byte[]? Json)> _encoded = new(StringComparer.Ordinal);
    private bool _saveFailing;

    /// <summary>An in-memory store: <see cref="Save"/> keeps nothing.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store kept in <paramref name="filePath"/>, loaded now when the file exists.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load(FilePath);
    }

    /// <summary>The file the store is kept in; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Runs after the temporary file is written and before it replaces the file (test seam).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var value) && value is float number ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _encoded.Remove(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _encoded.Clear();
    }

    /// <summary>
    /// Writes every entry to the file; false when it could not, leaving the previous file whole. A failure
    /// is logged once until a save succeeds again; the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            return true;
        }

        try
        {
            WriteFile(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Error($"Preferences could not be saved to \"{FilePath}\" ({exception.Message}); " +
                          "play goes on, and the next save tries again.");
            }

            return false;
        }

        if (_saveFailing)
        {
            _saveFailing = false;
            Log.Info($"Preferences are saved to \"{FilePath}\" again.");
        }

        return true;
    }

    private void WriteFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".tmp";
        try
        {
            WriteTemporary(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Something stands at the usual name, such as a folder or a read-only file: a name of its own avoids it.
            temporary = $"{path}.{Guid.NewGuid():N}.tmp";
            WriteTemporary(temporary);
        }

        try
        {
            BeforeReplace?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private void WriteTemporary(string temporary)
    {
        try
        {
            using var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
            PreferenceFileFormat.Write(stream, _values, JsonOf);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>A text's bytes as JSON, worked out once for each text a key holds, so that a save does not encode unchanged texts again.</summary>
    private byte[]? JsonOf(string key, string text)
    {
        if (_encoded.TryGetValue(key, out var known) && ReferenceEquals(known.Text, text))
        {
            return known.Json;
        }

        var json = PreferenceFileFormat.EncodeAsJson(text);
        _encoded[key] = (text, json);
        return json;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The failure being reported matters more; a stale temporary file is replaced by the next save.
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    private void Load(string path)
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            StartEmpty(path, $"it cannot be read: {exception.Message}");
            return;
        }

        try
        {
            foreach (var (key, value) in PreferenceFileFormat.Read(content))
            {
                _values[key] = value;
            }
        }
        catch (InvalidDataException exception)
        {
            StartEmpty(path, exception.Message);
        }
    }

    private static void StartEmpty(string path, string reason)
    {
        if (TrySetAside(path) is { } aside)
        {
            Log.Error($"Preferences file \"{path}\" is damaged ({reason}); kept as \"{aside}\", starting with empty preferences.");
        }
        else
        {
            Log.Error($"Preferences file \"{path}\" is damaged ({reason}) and cannot be moved aside; starting with empty preferences.");
        }
    }

    /// <summary>Moves the damaged file, or a folder standing in its place, to a new name beside it; null when it cannot.</summary>
    private static string? TrySetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Move(path, aside);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside) && Path.Exists(path))
            {
                aside = $"{path}.damaged-{stamp}-{attempt}";
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    private static void Move(string path, string aside)
    {
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }
    }
}
