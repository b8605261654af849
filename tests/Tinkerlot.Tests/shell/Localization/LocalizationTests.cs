/*
 * Exercises the static Localization class: lookup and its fallbacks, the stored language, loading
 * and merging tables, the override file and edits in memory. As that state is static, each test
 * gets a fresh HeadlessHost and log, disposed after it. Most tests store a language or load a
 * small table first and then look keys up; others leave the loading to the first lookup.
 */
using System.Text;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using GameUi.Localization;
using Tinkerlot.Tests.Services.Support;

namespace Tinkerlot.Tests.Shell.Localization;

using Localization = GameUi.Localization.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The rows cover the gaps a lookup has to bridge: ONLY_ENGLISH has an empty Russian cell,
    /// SHORT has no Russian cell at all, and PLAY has a second row for the controller.
    /// </summary>
    private const string Table = """
        KEY,English,Russian
        HELLO,Hello,Привет
        ONLY_ENGLISH,Only English,
        SHORT,Short
        PLAY,Play,Играть
        PLAY Controller,Press A,Нажмите A
        """;

    private readonly HeadlessHost _host = new();
    private readonly CapturedLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void GetGivesTheCurrentLanguageThenTheFirstColumnThenTheKey()
    {
        // The language is stored before the table is loaded, and lookups then follow it. PLAY is
        // answered from the "PLAY Controller" row.
        Preferences.SetString(Localization.LanguageKey, "Russian");
        Assert.True(Localization.LoadCSV(Bytes(Table)));

        Assert.Equal("Привет", Localization.Get("HELLO"));
        Assert.Equal("Only English", Localization.Get("ONLY_ENGLISH"));
        Assert.Equal("Short", Localization.Get("SHORT"));
        Assert.Equal("Нажмите A", Localization.Get("PLAY"));
        Assert.Equal("NOT_THERE", Localization.Get("NOT_THERE"));
        // An empty key gives null, unlike an unknown key, which gives itself.
        Assert.Null(Localization.Get(""));

        Localization.ReplaceKey("HELLO", "Здравствуйте");
        Assert.Equal("Здравствуйте", Localization.Get("HELLO"));
        // An empty replacement removes the earlier one, so the table's text shows again.
        Localization.ReplaceKey("HELLO", "");
        Assert.Equal("Привет", Localization.Get("HELLO"));
    }

    [Fact]
    public void AStoredLanguageTheTableLacksFallsBackToTheFirstColumnWithAWarning()
    {
        Preferences.SetString(Localization.LanguageKey, "Klingon");
        Localization.LoadCSV(Bytes(Table));

        Assert.Equal("Hello", Localization.Get("HELLO"));
        Assert.Equal("English", Localization.language);
        Assert.Contains("Language not found: Klingon", _log.Of(LogType.Warning));
    }

    [Fact]
    public void ARepeatedKeyReplacesTheFirstAndIsReported()
    {
        Localization.LoadCSV(Bytes("KEY,English\nA,first\nA,second"));

        Assert.Equal("second", Localization.Get("A"));
        Assert.Contains("Localization key 'A' is already present", _log.Of(LogType.Warning));
    }

    /// <summary>
    /// Null means that no file is written. The other files that give "House" lack either a language
    /// in the header or a row with a key; the last has both, so its "Cottage" wins.
    /// </summary>
    public static TheoryData<string?, string> Overrides => new()
    {
        { null, "House" },
        { "", "House" },
        { "KEY", "House" },
        { "\0\u0001garbage without a single comma", "House" },
        { "KEY,English\n,no key", "House" },
        { "KEY,English\nMAP_LOC_1,Cottage", "Cottage" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void TheOverrideInTheDataFolderIsUsedOnlyWhenItHoldsATable(string? file, string expected)
    {
        if (file != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Localization.PathToPersistentFile)!);
            File.WriteAllText(Localization.PathToPersistentFile, file);
        }

        // No step here loads a table, so the lookup has to, and the override must be on disk by
        // then.
        Assert.Equal(expected, Localization.Get("MAP_LOC_1"));
    }

    [Fact]
    public void TenThousandMalformedTablesLoadWithoutAFault()
    {
        var random = new Random(2025);
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Localization.csv"));
        for (var i = 0; i < 10_000; i++)
        {
            var bytes = ByteReaderTests.Damaged(shipped, random);
            // The result is ignored because a damaged table may be refused; the test passes if
            // neither the load nor the lookups after it throw.
            Localization.LoadCSV(bytes);
            _ = Localization.Get("MAP_LOC_1");
            _ = Localization.Format("PARENTSCONTROL_SHAPE_0", 2);
        }
    }

    [Fact]
    public void AFormatWithAStrayBraceGivesTheTextAsItStands()
    {
        // "{0 seconds}}" is not a valid composite format, so formatting it fails and the raw text
        // has to come back instead of an exception.
        Localization.LoadCSV(Bytes("KEY,English\nSECONDS,{0} seconds\nBROKEN,{0 seconds}}"));

        Assert.Equal("2 seconds", Localization.Format("SECONDS", 2));
        Assert.Equal("{0 seconds}}", Localization.Format("BROKEN", 2));
    }

    [Fact]
    public void EditingInMemoryAddsLanguagesAndKeysAndMergingAddsATablesColumns()
    {
        Localization.LoadCSV(Bytes(Table));

        // Setting a text in an unknown language adds a column for it. A new key also gets its text
        // in the first column, so NEW reads "Neu" in English and German and is empty in Russian.
        Localization.Set("German", "HELLO", "Hallo");
        Localization.Set("German", "NEW", "Neu");
        Assert.Equal(["English", "Russian", "German"], Localization.knownLanguages!);
        Assert.Equal(["Hello", "Привет", "Hallo"], Localization.dictionary["HELLO"]);
        Assert.Equal(["Neu", "", "Neu"], Localization.dictionary["NEW"]);

        // Merging matches columns by language name, not by position: "Hi" replaces the English
        // text though it stands last in the file, and Spanish becomes a fourth column.
        Localization.LoadCSV(Bytes("KEY,Spanish,English\nHELLO,Hola,Hi"), merge: true);
        Assert.Equal(["English", "Russian", "German", "Spanish"], Localization.knownLanguages!);
        Assert.Equal(["Hi", "Привет", "Hallo", "Hola"], Localization.dictionary["HELLO"]);
    }

    [Fact]
    public void SetLanguageTakesOnlyALanguageOfTheTable()
    {
        Localization.LoadCSV(Bytes(Table));
        var changes = 0;
        Localization.ChangeLanguage += () => changes++;

        Localization.SetLanguage("Russian");
        Assert.Equal("Привет", Localization.Get("HELLO"));
        // An unknown language falls back to the first column. That is a change from Russian, so
        // the event is raised a second time and "English" is stored.
        Localization.SetLanguage("Klingon");
        Assert.Equal("Hello", Localization.Get("HELLO"));

        Assert.Equal(2, changes);
        Assert.Equal("English", Preferences.GetString(Localization.LanguageKey));
    }

    [Fact]
    public void WithoutACsvTableTheLanguagesOwnSingleLanguageTableIsUsed()
    {
        // The loader has bytes only for the name "Pirate" and returns null for others, so no CSV
        // table is found and the language's own "key = value" table is used.
        Localization.loadFunction = name => name == "Pirate" ? Bytes("HELLO = Ahoy") : null;
        Preferences.SetString(Localization.LanguageKey, "Pirate");

        Assert.Equal("Ahoy", Localization.Get("HELLO"));
        Assert.Equal(["Pirate"], Localization.knownLanguages!);
    }

    [Fact]
    public void ADownloadedTableReplacesTheFileOnlyWhenItHasAHeader()
    {
        Localization.UpdateLocalizationFile(Bytes("KEY,English\nMAP_LOC_1,Cottage"));
        // Without a header the bytes are refused with an error, and the file keeps the first
        // download.
        Localization.UpdateLocalizationFile(Bytes("not a table"));

        Assert.Equal("KEY,English\nMAP_LOC_1,Cottage", File.ReadAllText(Localization.PathToPersistentFile));
        Assert.Contains("Wrong CSV file", _log.Of(LogType.Error));
    }

    /// <summary>
    /// A raw string literal carries the line ends of its source file, so they are normalised to
    /// give the same bytes on any checkout.
    /// </summary>
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n"));
}
