using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace GameUi.Localization;

/// <summary>
/// The texts of the screens by key, in the current language. The table is a CSV text with a key column and one
/// column per language, read on first use from "ServerLocalization/Localization.txt" in the data folder when that
/// file holds a table, and otherwise from the resource "Localization". The language is kept in the preference
/// "Language".
/// </summary>
public static class Localization
{
    public const string LanguageKey = "Language";
    public const string DefaultLanguage = "English";
    public const string ResourceName = "Localization";
    private const string Tag = "[Localization] ";

    /// <summary>Raised by <see cref="SetLanguage"/>.</summary>
    public static event Action? ChangeLanguage;

    /// <summary>A loader of single-language tables by language name; when set, no CSV table is read.</summary>
    public static LoadFunction? loadFunction
    {
        get => S.LoadFunction;
        set => S.LoadFunction = value;
    }

    /// <summary>Told after the language or the table changed.</summary>
    public static OnLocalizeNotification? onLocalize
    {
        get => S.OnLocalize;
        set => S.OnLocalize = value;
    }

    public static bool localizationHasBeenSet => S.HasBeenSet;

    public static string PathToPersistentFile =>
        Path.Combine(DataFolders.Current.PersistentData, "ServerLocalization", "Localization.txt");

    public static bool isActive => true;

    /// <summary>The current language; setting another one loads the table if needed and selects its column.</summary>
    public static string language
    {
        get
        {
            if (string.IsNullOrEmpty(S.Language))
            {
                S.Language = StoredLanguage;
                LoadAndSelect(S.Language);
            }

            return S.Language;
        }
        set
        {
            if (S.Language == value)
            {
                return;
            }

            S.Language = value;
            LoadAndSelect(value);
        }
    }

    /// <summary>The table's languages in column order; none without a table.</summary>
    public static string[]? knownLanguages
    {
        get
        {
            EnsureLoaded();
            return S.Languages;
        }
    }

    public static Dictionary<string, string[]> dictionary
    {
        get
        {
            EnsureLoaded();
            return S.Dictionary;
        }
        set
        {
            S.HasBeenSet = value != null;
            S.Dictionary = value ?? [];
        }
    }

    private static State S => State.Current;

    private static string StoredLanguage => Preferences.GetString(LanguageKey, DefaultLanguage);

    /// <summary>The text of the key in the current language: its override, its cell, the first language's cell, or the key itself.</summary>
    public static string? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (!S.HasBeenSet)
        {
            LoadDictionary(StoredLanguage);
        }

        if (S.Languages == null)
        {
            Log.Error("No localization data present");
            return null;
        }

        ResolveLanguageIndex();
        return VariantText(key + " Controller", out var variant) ? variant : TextOf(key);
    }

    /// <summary>The key's text used as a composite format; a text that is no valid format is given as it stands.</summary>
    public static string? Format(string key, params object?[] parameters)
    {
        var text = Get(key);
        if (text == null)
        {
            return null;
        }

        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, parameters);
        }
        catch (FormatException)
        {
            Log.Warning(Tag + "The text of '" + key + "' is not a valid format: " + text);
            return text;
        }
    }

    public static string? Localize(string key) => Get(key);

    public static bool Exists(string key)
    {
        if (!S.HasBeenSet)
        {
            language = StoredLanguage;
        }

        var mobile = key + " Mobile";
        return S.Dictionary.ContainsKey(mobile) || S.OldDictionary.ContainsKey(mobile)
            || S.Dictionary.ContainsKey(key) || S.OldDictionary.ContainsKey(key);
    }

    /// <summary>Selects the language when the table has it, English otherwise, and raises <see cref="ChangeLanguage"/>.</summary>
    public static void SetLanguage(string name)
    {
        language = knownLanguages?.Contains(name) == true ? name : DefaultLanguage;
        ChangeLanguage?.Invoke();
    }

    /// <summary>Overrides the key's text while the value is not empty; an empty value removes the override.</summary>
    public static void ReplaceKey(string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            S.Replacements[key] = value;
        }
        else
        {
            S.Replacements.Remove(key);
        }
    }

    public static void ClearReplacements() => S.Replacements.Clear();

    /// <summary>Adds or replaces an entry of the single-language table.</summary>
    public static void Set(string key, string value) => S.OldDictionary[key] = value;

    /// <summary>Edits the CSV table in memory; a new language becomes the last column, a new key a new row.</summary>
    public static void Set(string languageName, string key, string text)
    {
        var languages = knownLanguages;
        if (languages == null)
        {
            S.Languages = languages = [languageName];
        }

        var column = Array.IndexOf(languages, languageName);
        if (column < 0)
        {
            column = AddLanguageColumn(languageName);
        }

        if (!S.Dictionary.TryGetValue(key, out var row))
        {
            row = EmptyRow(S.Languages!.Length);
            row[0] = text;
            S.Dictionary[key] = row;
        }
        else if (row.Length <= column)
        {
            row = Grown(row, S.Languages!.Length);
            S.Dictionary[key] = row;
        }

        row[column] = text;
    }

    /// <summary>Makes the single-language table the active one, in the named language.</summary>
    public static void Set(string languageName, Dictionary<string, string> entries)
    {
        S.Language = languageName;
        Preferences.SetString(LanguageKey, languageName);
        S.OldDictionary = entries;
        S.HasBeenSet = true;
        S.LanguageIndex = -1;
        S.Languages = [languageName];
        S.OnLocalize?.Invoke();
    }

    /// <summary>Makes the single-language table in the bytes the active one.</summary>
    public static void Set(string languageName, byte[] bytes) => Set(languageName, new ByteReader(bytes).ReadDictionary());

    /// <summary>Makes the single-language table of a text resource the active one, named after the resource.</summary>
    public static void Load(TextResource resource) => Set(resource.Name, resource.Bytes);

    public static bool LoadCSV(TextResource resource, bool merge = false) => LoadCSV(resource.Bytes, merge);

    /// <summary>Loads a CSV table, replacing the table or, in merge mode, adding to it; false when the bytes hold no table.</summary>
    public static bool LoadCSV(byte[]? bytes, bool merge = false)
    {
        if (bytes == null)
        {
            return false;
        }

        var reader = new ByteReader(bytes);
        var header = reader.ReadCSV();
        if (header == null || header.Count < 2)
        {
            return false;
        }

        header.RemoveAt(0);
        var headerLanguages = header.ToArray();
        if (string.IsNullOrEmpty(S.Language))
        {
            S.HasBeenSet = false;
        }

        var merging = S.HasBeenSet && (merge || S.Merging) && S.Languages is { Length: > 0 };
        if (merging)
        {
            foreach (var name in headerLanguages.Where(n => !S.Languages!.Contains(n)).Distinct())
            {
                AddLanguageColumn(name);
            }
        }
        else
        {
            ReplaceTable(headerLanguages);
        }

        ReadRecords(reader, headerLanguages, merging);
        NotifyLoaded();
        return true;
    }

    /// <summary>
    /// Stores a downloaded table as the persistent file when its header names at least one language; the running
    /// table stays, the file is read at the next start.
    /// </summary>
    public static void UpdateLocalizationFile(byte[] bytes)
    {
        var path = PathToPersistentFile;
        if (!File.Exists(path))
        {
            Log.Warning("Old file doesn't exist");
            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder))
            {
                Log.Error("Can not create directory for persistent localization file!");
                return;
            }

            Directory.CreateDirectory(folder);
        }

        if (new ByteReader(bytes).ReadCSV() is not { Count: > 1 })
        {
            Log.Error("Wrong CSV file");
            return;
        }

        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        Log.Info("Successful update localization file");
    }

    /// <summary>Reads the table source once, then loads it; without a CSV table, the language's single-language table.</summary>
    private static bool LoadDictionary(string? value)
    {
        byte[]? bytes = null;
        if (!S.HasBeenSet)
        {
            bytes = S.LoadFunction == null ? TableBytes() : null;
            S.HasBeenSet = true;
        }

        if (LoadCSV(bytes))
        {
            return true;
        }

        if (string.IsNullOrEmpty(value))
        {
            value = S.Language;
        }

        if (string.IsNullOrEmpty(value))
        {
            return false;
        }

        var single = S.LoadFunction != null ? S.LoadFunction(value) : TextResource.Load(value)?.Bytes;
        if (single == null)
        {
            return false;
        }

        Set(value, single);
        return true;
    }

    /// <summary>The persistent file's bytes when they hold a table, else the built-in resource's.</summary>
    private static byte[]? TableBytes()
    {
        var path = PathToPersistentFile;
        if (!File.Exists(path))
        {
            Log.Info(Tag + "Серверный файл локализации " + path + " не найден. Использую вшитый в ресурсы.");
            return TextResource.Load(ResourceName)?.Bytes;
        }

        Log.Info(Tag + "Найден файл локализации " + path);
        if (ReadFile(path) is { } bytes && HoldsTable(bytes))
        {
            return bytes;
        }

        Log.Warning(Tag + "The file " + path + " holds no table; the built-in one is used.");
        return TextResource.Load(ResourceName)?.Bytes;
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the bytes hold a header naming a language and at least one keyed text.</summary>
    private static bool HoldsTable(byte[] bytes)
    {
        var reader = new ByteReader(bytes);
        if (reader.ReadCSV() is not { Count: > 1 })
        {
            return false;
        }

        while (reader.ReadCSV() is { Count: > 0 } cells)
        {
            if (cells.Count > 1 && cells[0].Length > 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool LoadAndSelect(string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            if (S.Dictionary.Count == 0 && !LoadDictionary(value))
            {
                return false;
            }

            if (SelectLanguage(value))
            {
                return true;
            }
        }

        if (S.OldDictionary.Count > 0)
        {
            return true;
        }

        S.OldDictionary.Clear();
        S.Dictionary.Clear();
        if (string.IsNullOrEmpty(value))
        {
            Preferences.DeleteKey(LanguageKey);
        }

        return false;
    }

    private static bool SelectLanguage(string value)
    {
        S.LanguageIndex = -1;
        if (S.Dictionary.Count == 0 || S.Languages == null)
        {
            return false;
        }

        var column = Array.IndexOf(S.Languages, value);
        if (column < 0)
        {
            return false;
        }

        S.LanguageIndex = column;
        S.Language = value;
        Preferences.SetString(LanguageKey, value);
        S.OnLocalize?.Invoke();
        return true;
    }

    private static void EnsureLoaded()
    {
        if (!S.HasBeenSet)
        {
            LoadDictionary(StoredLanguage);
        }
    }

    /// <summary>Finds the column of the current language, or falls back to the first one with a warning.</summary>
    private static void ResolveLanguageIndex()
    {
        if (S.LanguageIndex != -1)
        {
            return;
        }

        var current = language;
        S.LanguageIndex = Array.IndexOf(S.Languages!, current);
        if (S.LanguageIndex == -1)
        {
            S.LanguageIndex = 0;
            S.Language = S.Languages![0];
            Log.Warning("Language not found: " + current);
        }
    }

    /// <summary>The text of a variant key: its override, its current-language cell as it stands, or its single-language entry.</summary>
    private static bool VariantText(string key, out string? text)
    {
        if (S.Replacements.TryGetValue(key, out text))
        {
            return true;
        }

        if (S.Dictionary.TryGetValue(key, out var row) && S.LanguageIndex < row.Length)
        {
            text = row[S.LanguageIndex];
            return true;
        }

        return S.OldDictionary.TryGetValue(key, out text);
    }

    private static string? TextOf(string key)
    {
        if (S.Replacements.TryGetValue(key, out var text))
        {
            return text;
        }

        if (S.Dictionary.TryGetValue(key, out var row))
        {
            var cell = S.LanguageIndex < row.Length ? row[S.LanguageIndex] : null;
            return string.IsNullOrEmpty(cell) ? row[0] : cell;
        }

        return S.OldDictionary.TryGetValue(key, out text) ? text : key;
    }

    private static void ReplaceTable(string[] headerLanguages)
    {
        S.Dictionary.Clear();
        S.Languages = headerLanguages;
        if (!S.HasBeenSet)
        {
            S.Language = Preferences.GetString(LanguageKey, headerLanguages[0]);
            S.HasBeenSet = true;
        }

        var column = Array.IndexOf(headerLanguages, S.Language);
        if (column >= 0)
        {
            S.LanguageIndex = column;
        }
    }

    /// <summary>Appends a language as the last column; every row takes its first column's text there.</summary>
    private static int AddLanguageColumn(string name)
    {
        var languages = S.Languages ?? [];
        var size = languages.Length + 1;
        S.Languages = [.. languages, name];
        foreach (var key in S.Dictionary.Keys.ToArray())
        {
            var row = S.Dictionary[key];
            var grown = Grown(row, size);
            grown[size - 1] = row.Length > 0 ? row[0] : "";
            S.Dictionary[key] = grown;
        }

        return size - 1;
    }

    private static void ReadRecords(ByteReader reader, string[] headerLanguages, bool merging)
    {
        var columns = new Dictionary<string, int>();
        for (var i = 0; i < S.Languages!.Length; i++)
        {
            columns.TryAdd(S.Languages[i], i);
        }

        while (reader.ReadCSV() is { Count: > 0 } cells)
        {
            if (cells.Count < 2 || string.IsNullOrEmpty(cells[0]))
            {
                continue;
            }

            if (merging)
            {
                MergeRecord(cells, headerLanguages, columns);
            }
            else
            {
                AddRecord(cells);
            }
        }
    }

    private static void AddRecord(BetterList<string> cells)
    {
        var key = cells[0];
        var row = new string[Math.Min(cells.Count - 1, S.Languages!.Length)];
        for (var i = 0; i < row.Length; i++)
        {
            row[i] = cells[i + 1];
        }

        if (!S.Dictionary.TryAdd(key, row))
        {
            Log.Warning("Localization key '" + key + "' is already present");
            S.Dictionary[key] = row;
        }
    }

    private static void MergeRecord(BetterList<string> cells, string[] headerLanguages, Dictionary<string, int> columns)
    {
        var key = cells[0];
        if (!S.Dictionary.TryGetValue(key, out var row) || row.Length < S.Languages!.Length)
        {
            row = Grown(row ?? [], S.Languages!.Length);
            S.Dictionary[key] = row;
        }

        for (var i = 1; i < cells.Count && i - 1 < headerLanguages.Length; i++)
        {
            row[columns[headerLanguages[i - 1]]] = cells[i];
        }
    }

    private static string[] EmptyRow(int size) => Enumerable.Repeat("", size).ToArray();

    /// <summary>A copy of the row with room for every language; the new cells are empty.</summary>
    private static string[] Grown(string[] row, int size)
    {
        var grown = EmptyRow(size);
        Array.Copy(row, grown, Math.Min(row.Length, size));
        return grown;
    }

    /// <summary>Tells the listeners once, in merge mode, so that tables they load are added rather than replacing this one.</summary>
    private static void NotifyLoaded()
    {
        if (S.Merging)
        {
            return;
        }

        var listeners = S.OnLocalize;
        S.OnLocalize = null;
        S.Merging = true;
        try
        {
            listeners?.Invoke();
        }
        finally
        {
            S.OnLocalize = listeners;
            S.Merging = false;
        }
    }

    /// <summary>The table, the language and the listeners, one set per world.</summary>
    private sealed class State
    {
        public static State Current => World.Current.Local<State>();

        public LoadFunction? LoadFunction { get; set; }

        public OnLocalizeNotification? OnLocalize { get; set; }

        public bool HasBeenSet { get; set; }

        public string[]? Languages { get; set; }

        public Dictionary<string, string> OldDictionary { get; set; } = [];

        public Dictionary<string, string[]> Dictionary { get; set; } = [];

        public Dictionary<string, string> Replacements { get; } = [];

        public int LanguageIndex { get; set; } = -1;

        public string? Language { get; set; }

        public bool Merging { get; set; }
    }
}
