/*
 * Exercises PreferenceStore against real files in a temporary folder: typed round trips, the two
 * file formats, damaged files, failed saves and the static Preferences facade. A typical test
 * changes one store and saves it, or writes the file by hand, then opens a second store on the
 * same path, so that its checks see what reached the disk and not what the first store holds in
 * memory. LogCapture collects what is logged meanwhile. xUnit builds a new instance for each test
 * case, so each case starts with an empty folder and its own log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tests.Diagnostics;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Written in format 1, so the test that loads it also relies on the older format being
    /// readable.
    /// </summary>
    private const string ValidFile = """{ "format": 1, "entries": { "kept": { "type": "int", "value": 7 } } }""";

    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Only names the path. No file exists there until a test writes or saves one, and opening a
    /// store on the missing file logs nothing.
    /// </summary>
    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// German formatting writes 1.5 as "1,5", so number text that followed the current culture
    /// would break the JSON or change the value on reload.
    /// </summary>
    [Fact]
    public void Values_round_trip_with_their_types_under_a_comma_decimal_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var store = new PreferenceStore(PrefsPath);
            store.SetInt("count", -42);
            store.SetFloat("volume", 1.5f);
            // 0.1 has no exact binary form, so the exact comparison after the reload holds only if
            // enough digits are written to give back the same float.
            store.SetFloat("tiny", 0.1f);
            // JSON has no number literal for NaN or the infinities. The test leaves their written
            // form open and asks only that they come back.
            store.SetFloat("nan", float.NaN);
            store.SetFloat("infinity", float.NegativeInfinity);
            store.SetString("name", "Grüße \"quoted\" 名前");
            store.Save();

            var text = File.ReadAllText(PrefsPath);
            Assert.Contains("1.5", text);
            Assert.DoesNotContain("1,5", text);

            var loaded = new PreferenceStore(PrefsPath);
            Assert.Equal(-42, loaded.GetInt("count"));
            Assert.Equal(1.5f, loaded.GetFloat("volume"));
            Assert.Equal(0.1f, loaded.GetFloat("tiny"));
            Assert.True(float.IsNaN(loaded.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, loaded.GetFloat("infinity"));
            Assert.Equal("Grüße \"quoted\" 名前", loaded.GetString("name"));
            // Getters don't convert: "volume" is stored as a float, so GetInt returns the caller's
            // default of -1, not 1, and "count" is likewise no float. The type therefore has to
            // survive the file along with the value.
            Assert.Equal(-1, loaded.GetInt("volume", -1));
            Assert.Equal(-1f, loaded.GetFloat("count", -1f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// One key is read through three getters, and only the one matching the stored type sees the
    /// value. With "float" stored, GetInt gives 9, GetFloat gives 3 and GetString gives "nine".
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_getter_of_another_type_gives_its_default(string storedAs)
    {
        // Built without a path, since nothing here is saved.
        var store = new PreferenceStore();
        switch (storedAs)
        {
            case "int": store.SetInt("key", 3); break;
            case "float": store.SetFloat("key", 3f); break;
            default: store.SetString("key", "3"); break;
        }

        // HasKey looks at the key alone, so it is true even where a getter of another type falls
        // back to its default.
        Assert.True(store.HasKey("key"));
        Assert.Equal(storedAs == "int" ? 3 : 9, store.GetInt("key", 9));
        Assert.Equal(storedAs == "float" ? 3f : 9f, store.GetFloat("key", 9f));
        Assert.Equal(storedAs == "string" ? "3" : "nine", store.GetString("key", "nine"));
    }

    [Fact]
    public void Deletes_and_replacements_are_what_a_reload_sees()
    {
        // Neither parent folder exists yet, so Save has to create them for the reload below to
        // find anything.
        var store = new PreferenceStore(_folder.File("nested/deeper/prefs.json"));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        // Setting a key again replaces its type as well as its value: "a" goes from int to string
        // and leaves no int behind.
        store.SetString("a", "now a text");
        store.DeleteKey("b");
        store.Save();

        var loaded = new PreferenceStore(store.FilePath!);
        Assert.Equal("now a text", loaded.GetString("a"));
        Assert.False(loaded.HasKey("b"));

        // Deletion has to reach the file too. Without the Save, the third store would still find
        // "a" on disk.
        loaded.DeleteAll();
        loaded.Save();
        Assert.False(new PreferenceStore(store.FilePath!).HasKey("a"));
    }

    [Theory]
    [InlineData("""{"GroupStates":[{"GroupId":"g","Items":{"0":{"State":{"Position":{"x":-0.9,"y":0,"z":1E-07}}}}}],"Format":27}""", "json")]
    [InlineData("""[1,"\u00e9",{"a":null}]""", "json")]
    [InlineData(""" {"padded":true}""", "string")]
    [InlineData("""{"a":}""", "string")]
    [InlineData("""{"a":1}{"b":2}""", "string")]
    [InlineData("""{"lone":"\ud800"} """, "string")]
    [InlineData("plain text", "string")]
    public void A_text_holding_json_is_written_as_it_stands_and_every_text_reads_back_the_same(string text, string type)
    {
        // Valid JSON, but 70 levels deep, while System.Text.Json reads 64 by default. Embedding it
        // would make the whole file unreadable to the plain Parse below, so it must stay a string.
        var nested = new string('[', 70) + new string(']', 70);
        var store = new PreferenceStore(PrefsPath);
        store.SetString("text", text);
        // This literal puts a real unpaired surrogate into the text, unlike the raw-string row
        // above, which holds only its escape sequence.
        store.SetString("lone", "{\"a\":\"\ud800\"}");
        store.SetString("nested", nested);
        store.Save();
        // The second save meets a file that is already there, and the checks below read what is
        // left after both.
        store.Save();

        using (var file = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            var entries = file.RootElement.GetProperty("entries");
            Assert.Equal(2, file.RootElement.GetProperty("format").GetInt32());
            Assert.Equal(type, entries.GetProperty("text").GetProperty("type").GetString());
            Assert.Equal("string", entries.GetProperty("lone").GetProperty("type").GetString());
            Assert.Equal("string", entries.GetProperty("nested").GetProperty("type").GetString());
        }

        var loaded = new PreferenceStore(PrefsPath);
        Assert.Equal(text, loaded.GetString("text"));
        Assert.Equal(nested, loaded.GetString("nested"));
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// Format 1 held JSON texts as escaped strings. Loading must give the same text back, and the
    /// next save moves it to the "json" type without changing a character.
    /// </summary>
    [Fact]
    public void A_file_of_the_previous_format_reads_as_before_and_is_saved_in_the_new_one()
    {
        const string location = """{"ObjectStates":[],"Format":27,"GroupStates":[{"GroupName":"Cup \u0022A\u0022"}]}""";
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new Dictionary<string, object> { ["State_LOC_1"] = new { type = "string", value = location }, ["kept"] = new { type = "int", value = 7 } },
        }));

        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(location, store.GetString("State_LOC_1"));
        Assert.Equal(7, store.GetInt("kept"));
        store.Save();

        // The space after the colon ties this check to the layout that Save writes.
        Assert.Contains("\"type\": \"json\"", File.ReadAllText(PrefsPath));
        Assert.Equal(location, new PreferenceStore(PrefsPath).GetString("State_LOC_1"));
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// One bad entry condemns the whole file. Among the rows are an int with a fraction, one above
    /// 2147483647, a float beyond about 3.4e38, an unknown type, a missing value, an unknown format
    /// number, a "json" entry holding a bare string, and lone surrogates in a value, a nested value
    /// and a key. Zero-length content counts as damage, although a missing file does not.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "int", "value": 1.5 } } }""")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "int", "value": 3000000000 } } }""")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "float", "value": 1e39 } } }""")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "bool", "value": true } } }""")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "string" } } }""")]
    [InlineData("""{ "format": 3, "entries": {} }""")]
    [InlineData("""{ "format": 2, "entries": { "a": { "type": "json", "value": "text" } } }""")]
    [InlineData("""{ "format": 2, "entries": { "a": { "type": "json", "value": { "k": ["\udc00"] } } } }""")]
    [InlineData("""{ "format": 1, "entries": { "kept": { "type": "int", "val""")]
    [InlineData("""{ "format": 1, "entries": { "a": { "type": "string", "value": "\udc00" } } }""")]
    [InlineData("""{ "format": 1, "entries": { "\ud800": { "type": "int", "value": 1 } } }""")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content) =>
        AssertKeptAsideAndEmpty(Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// Each row breaks UTF-8 differently: a lead byte without its continuation, an overlong form,
    /// an encoded surrogate, and a byte that no valid sequence contains.
    /// </summary>
    [Theory]
    [InlineData("C3 28")]
    [InlineData("C0 AF")]
    [InlineData("ED A0 80")]
    [InlineData("FF")]
    public void A_file_with_text_that_is_not_utf8_is_damaged(string hex)
    {
        var bad = Convert.FromHexString(hex.Replace(" ", ""));
        // The bytes are spliced in raw, because encoding a C# string could not produce them. They
        // go into a value first and into a key further down, so both places must be checked on
        // load.
        AssertKeptAsideAndEmpty([.. "{ \"format\": 1, \"entries\": { \"a\": { \"type\": \"string\", \"value\": \""u8, .. bad, .. "\" } } }"u8]);
        // The helper expects exactly one kept copy and one logged error, so both are cleared
        // before its second run.
        File.Delete(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*")));
        _log.Messages.Clear();
        AssertKeptAsideAndEmpty([.. "{ \"format\": 1, \"entries\": { \""u8, .. bad, .. "\": { \"type\": \"int\", \"value\": 1 } } }"u8]);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(PrefsPath);
        // A file inside shows that the folder is moved with its content, not deleted or replaced
        // by an empty one.
        File.WriteAllText(System.IO.Path.Combine(PrefsPath, "inside.txt"), "kept");

        var store = new PreferenceStore(PrefsPath);

        var aside = Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside, "inside.txt")));
        Assert.Contains(aside, Assert.Single(_log.Messages, m => m.Type == LogType.Error).Message);
        store.SetInt("fresh", 1);
        // Saving works only because the move has freed the path.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("fresh"));
    }

    /// <summary>
    /// Needs a folder without kept copies and a log without errors, since it asserts exactly one of
    /// each. It leaves its own copy and log entry behind, so a caller that runs it twice must clear
    /// them in between.
    /// </summary>
    private void AssertKeptAsideAndEmpty(byte[] damaged)
    {
        File.WriteAllBytes(PrefsPath, damaged);

        var store = new PreferenceStore(PrefsPath);

        // These are the keys used in the damaged contents. The truncated row breaks off inside
        // "kept", so entries read before the damage must not leak into the store.
        Assert.False(store.HasKey("kept"));
        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        // Compared byte by byte: the copy is evidence for recovery and must not be re-encoded. The
        // next check shows that it was moved, not copied.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        var error = Assert.Single(_log.Messages, m => m.Type == LogType.Error);
        Assert.Contains(aside, error.Message);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("fresh"));
        // Saving new values to the freed path must leave the kept copy untouched.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        File.Delete(PrefsPath);
    }

    /// <summary>
    /// Both loads happen within moments, so the names of the kept copies must differ even then, or
    /// the second would collide with the first.
    /// </summary>
    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        File.WriteAllText(PrefsPath, "first damage");
        _ = new PreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "second damage");
        _ = new PreferenceStore(PrefsPath);

        // Sorted by content, because the order in which the folder lists its files is not fixed.
        var kept = Directory.GetFiles(_folder.Path, "prefs.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        // This encoding puts the bytes EF BB BF before the JSON. They have to be skipped and not
        // taken for damage.
        File.WriteAllText(PrefsPath, ValidFile, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(7, new PreferenceStore(PrefsPath).GetInt("kept"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_whole()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 1);
        store.SetString("name", "before");
        store.Save();
        var previous = File.ReadAllBytes(PrefsPath);

        store.SetInt("level", 2);
        store.SetString("name", "after");
        string? written = null;
        // Save calls this hook with the path of the new file before it replaces the old one.
        // Parsing that file shows it is complete by then, and the exception stands for a crash at
        // the worst moment.
        store.BeforeReplace = temporary =>
        {
            using (JsonDocument.Parse(File.ReadAllBytes(temporary)))
            {
                // Set only after the parse succeeds, so the NotNull check below covers both that
                // the hook ran and that the file was whole.
                written = temporary;
            }

            throw new IOException("power lost");
        };

        Assert.False(store.Save());

        Assert.NotNull(written);
        Assert.Equal(previous, File.ReadAllBytes(PrefsPath));
        var reloaded = new PreferenceStore(PrefsPath);
        Assert.Equal(1, reloaded.GetInt("level"));
        Assert.Equal("before", reloaded.GetString("name"));
        // The old file is the only one left, so the temporary file has been cleaned up as well.
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_save_that_fails_is_logged_once_and_the_next_save_point_tries_again()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 3);
        // Made after the store has loaded. Earlier, the constructor would have moved the folder
        // aside; now it blocks the save.
        Directory.CreateDirectory(PrefsPath);

        Assert.False(store.Save());
        // The repeated failure still returns false but adds no second error, so a game that saves
        // often does not flood its log.
        Assert.False(store.Save());

        Assert.Contains(PrefsPath, Assert.Single(_log.Messages, m => m.Type == LogType.Error).Message);
        Assert.Empty(Directory.GetFiles(_folder.Path));
        Directory.Delete(PrefsPath);
        // Nothing was set again, so the failed saves must have left the change pending for this
        // one to write.
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void A_folder_where_the_temporary_file_goes_does_not_stop_saving()
    {
        // Occupies the name prefs.json.tmp with a folder, so Save has to get by without it, and
        // without deleting what it did not create.
        var blocker = PrefsPath + ".tmp";
        Directory.CreateDirectory(blocker);
        var store = new PreferenceStore(PrefsPath);
        store.SetString("name", "saved");

        Assert.True(store.Save());

        Assert.Equal("saved", new PreferenceStore(PrefsPath).GetString("name"));
        Assert.True(Directory.Exists(blocker));
        // GetFiles leaves folders out, so the blocker is not counted. Any other entry would be a
        // leftover temporary file.
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.Path));
        Assert.DoesNotContain(_log.Messages, m => m.Type == LogType.Error);
    }

    [Fact]
    public void The_static_facade_uses_the_store_the_host_sets()
    {
        // The store is static and shared by the whole process, so it is put back in the finally
        // block even when a check fails.
        var previous = Preferences.Store;
        try
        {
            Preferences.Store = new PreferenceStore(PrefsPath);
            Preferences.SetInt("first_run", 1);
            Preferences.SetFloat("volume", 0.25f);
            Preferences.SetString("Language", "English");
            Preferences.Save();

            // A second store on the same path makes the getters read what Save wrote.
            Preferences.Store = new PreferenceStore(PrefsPath);
            Assert.Equal(1, Preferences.GetInt("first_run"));
            Assert.Equal(0.25f, Preferences.GetFloat("volume"));
            Assert.Equal("English", Preferences.GetString("Language"));
            Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);
        }
        finally
        {
            Preferences.Store = previous;
        }
    }
}
