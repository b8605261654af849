/*
 * Compares the game's saving and reading of a location and its panel with System.Text.Json doing
 * the same on the RawRecords types. Setup saves once into an in-memory store, takes both texts
 * from it and turns them into typed records. The static Preferences.Store is shared state, so each
 * engine-side method selects its store before working: the in-memory one for Save and Read, the
 * host's for SaveToFile.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Benchmarks;

/// <summary>
/// Saving "LOC_1" with props made during play, and reading its saved texts back, each against raw
/// System.Text.Json writing and reading the same records (plain classes, source-generated metadata).
/// "Save" keeps the preferences in memory; "Save to the file" also writes the preferences file, against
/// the raw text written to a file in the same atomic way.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class StateBenchmark
{
    private const string Location = "LOC_1";

    private HeadlessHost _host = null!;
    private PrefsStateSerializer _store = null!;
    private PreferenceStore _fileStore = null!;
    private PreferenceStore _memoryStore = null!;
    private RawScene _rawScene = null!;
    private RawPanel _rawPanel = null!;
    private string _sceneText = null!;
    private string _panelText = null!;
    private string _rawFile = null!;

    [Params(50, 300, 1000)]
    public int PlayMadeProps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = House.BootWithPlayMade(PlayMadeProps, seconds: 0.2f);
        _store = Objects.FindOfType<PrefsStateSerializer>()!;
        // The booted host's store is kept before the next lines replace it, so that SaveToFile can
        // put it back.
        _fileStore = Preferences.Store;
        _memoryStore = new PreferenceStore();
        Preferences.Store = _memoryStore;
        // Has to follow the switch of stores: the two texts below and the data that Read loads
        // come from this save.
        _store.Save(Location);
        _sceneText = Preferences.GetString(PrefsStateSerializerHelper.SceneKey(Location));
        _panelText = Preferences.GetString(PrefsStateSerializerHelper.SceneKey(PrefsStateSerializer.PanelKey));
        // Without Typed the state values would stay JsonElement, and the raw writes would measure
        // copying parsed JSON instead of formatting values.
        _rawScene = RawRecords.Typed(JsonSerializer.Deserialize(_sceneText, RawContext.Default.RawScene)!);
        _rawPanel = RawRecords.Typed(JsonSerializer.Deserialize(_panelText, RawContext.Default.RawPanel)!);
        // Any difference in property names, order or number format would mean that the two sides
        // do different work, so the run stops here instead of giving a misleading ratio.
        RequireSameText(JsonSerializer.Serialize(_rawScene, RawContext.Default.RawScene), _sceneText);
        RequireSameText(JsonSerializer.Serialize(_rawPanel, RawContext.Default.RawPanel), _panelText);
        _rawFile = Path.Combine(_host.DataDirectory, "raw.json");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// Adding the lengths uses both strings, so neither serialization can be dropped as unused
    /// work.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public int RawWrite() =>
        JsonSerializer.Serialize(_rawScene, RawContext.Default.RawScene).Length + JsonSerializer.Serialize(_rawPanel, RawContext.Default.RawPanel).Length;

    [Benchmark, BenchmarkCategory("Save")]
    public void Save()
    {
        // Selected in the method itself, as the store is static and SaveToFile leaves the other
        // one in place.
        Preferences.Store = _memoryStore;
        _store.Save(Location);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Save to the file")]
    public void RawWriteToFile()
    {
        // The content goes under a temporary name first and replaces the target by a move, so a
        // write that breaks off leaves the previous raw file as it was.
        var temporary = _rawFile + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _rawScene, RawContext.Default.RawScene);
            JsonSerializer.Serialize(stream, _rawPanel, RawContext.Default.RawPanel);
            // With flushToDisk the system's own file buffers are written out too; a plain Flush
            // would only hand the bytes to the system.
            stream.Flush(flushToDisk: true);
        }

        // Comes after the using block because the stream must be closed first: Windows refuses to
        // move a file held open with FileShare.None.
        File.Move(temporary, _rawFile, overwrite: true);
    }

    [Benchmark, BenchmarkCategory("Save to the file")]
    public void SaveToFile()
    {
        Preferences.Store = _fileStore;
        _store.Save(Location);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public int RawRead() =>
        JsonSerializer.Deserialize(_sceneText, RawContext.Default.RawScene)!.GroupStates.Count
        + JsonSerializer.Deserialize(_panelText, RawContext.Default.RawPanel)!.GroupStates.Count;

    [Benchmark, BenchmarkCategory("Read")]
    public int Read()
    {
        // Both loads take their text from the current store, so the one that Setup saved into has
        // to be selected. The group counts are summed so that both results are used.
        Preferences.Store = _memoryStore;
        return PrefsStateSerializerHelper.LoadScene<SceneState>(Location).Record!.GroupStates.Count
            + PrefsStateSerializerHelper.LoadScene<PanelState>(PrefsStateSerializer.PanelKey).Record!.GroupStates.Count;
    }

    /// <summary>
    /// Compares ordinally and puts both texts in the message, so that the differing spot can be
    /// found.
    /// </summary>
    private static void RequireSameText(string raw, string saved)
    {
        if (raw != saved)
        {
            throw new InvalidOperationException("The raw records do not write the saved text:\n" + raw + "\n" + saved);
        }
    }
}
