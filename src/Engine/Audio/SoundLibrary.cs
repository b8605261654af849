using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>The synthesized groups and playlists of one groups file.</summary>
public sealed class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<SoundLibrary>> Cache = new();

    private SoundLibrary(int sampleRate, IReadOnlyList<SoundGroup> groups, IReadOnlyList<Playlist> playlists, TimeSpan generationTime)
    {
        SampleRate = sampleRate;
        Groups = groups.ToDictionary(g => g.Name, StringComparer.Ordinal);
        Playlists = playlists.ToDictionary(p => p.Name, StringComparer.Ordinal);
        GenerationTime = generationTime;
    }

    public int SampleRate { get; }

    public IReadOnlyDictionary<string, SoundGroup> Groups { get; }

    public IReadOnlyDictionary<string, Playlist> Playlists { get; }

    /// <summary>How long synthesizing every clip took.</summary>
    public TimeSpan GenerationTime { get; }

    public int ClipCount => Groups.Values.Sum(g => g.Variations.Count) + Playlists.Values.Sum(p => p.Tracks.Count);

    /// <summary>The library of a groups file's text, synthesized once per distinct text.</summary>
    /// <exception cref="InvalidDataException">The text is not a valid groups file.</exception>
    public static SoundLibrary Load(string json)
    {
        var entry = Cache.GetOrAdd(json, text => new Lazy<SoundLibrary>(() => Generate(AudioRecipeReader.Parse(text))));
        try
        {
            return entry.Value;
        }
        catch
        {
            Cache.TryRemove(json, out _);
            throw;
        }
    }

    /// <summary>The resource path of the shipped groups file.</summary>
    public const string DefaultResource = "Audio/Groups";

    /// <summary>The library of a groups file among the resources, synthesized once per distinct content.</summary>
    /// <exception cref="FileNotFoundException">There is no such resource.</exception>
    /// <exception cref="InvalidDataException">The file is not a valid groups file.</exception>
    public static SoundLibrary LoadResource(string path = DefaultResource) =>
        Load(Resources.LoadText(path) ?? throw new FileNotFoundException($"There is no audio groups resource \"{path}\" under {Resources.Root}."));

    /// <summary>
    /// Starts synthesizing a groups file of a resources folder on the thread pool, so that <see cref="LoadResource"/> of it
    /// later finds the library made, or waits for it; for a start-up with other work to do before its world exists. A file
    /// that is missing (null) or not valid is left for <see cref="LoadResource"/> to report.
    /// </summary>
    public static Task<SoundLibrary?> PrepareResource(string resourcesRoot, string path = DefaultResource) => Task.Run(() =>
        ResourcePaths.FindFile(resourcesRoot, path, Resources.TextExtensions) is { } file ? Load(File.ReadAllText(file)) : null);

    /// <summary>Synthesizes every variation and tune, spread over the machine's cores (the long tunes first).</summary>
    public static SoundLibrary Generate(AudioRecipes recipes)
    {
        var watch = Stopwatch.StartNew();
        var rate = recipes.SampleRate;
        var variations = recipes.Groups.Select(g => new AudioClip[g.Variations.Count]).ToArray();
        var tunes = recipes.Playlists.Select(p => new AudioClip[p.Tunes.Count]).ToArray();
        var jobs = new List<Action>();
        for (var p = 0; p < recipes.Playlists.Count; p++)
            for (var t = 0; t < recipes.Playlists[p].Tunes.Count; t++)
                jobs.Add(TuneJob(recipes.Playlists[p], t, tunes[p], rate));
        for (var g = 0; g < recipes.Groups.Count; g++)
            for (var v = 0; v < recipes.Groups[g].Variations.Count; v++)
                jobs.Add(VariationJob(recipes.Groups[g], v, variations[g], rate));
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), job => job());
        var groups = recipes.Groups.Select((g, i) => new SoundGroup(g, variations[i])).ToList();
        var playlists = recipes.Playlists.Select((p, i) =>
            new Playlist(p, p.Tunes.Select((t, k) => new PlaylistTrack(tunes[i][k], t.Repeats)).ToList())).ToList();
        return new SoundLibrary(rate, groups, playlists, watch.Elapsed);
    }

    private static Action VariationJob(SoundGroupRecipe group, int index, AudioClip[] into, int rate) => () =>
    {
        var name = $"{group.Name}/{index + 1}";
        into[index] = AudioClip.FromSamples(name, rate, Synthesizer.Render(group.Variations[index], rate, Seed(name), group.Loop), group.Loop);
    };

    private static Action TuneJob(PlaylistRecipe playlist, int index, AudioClip[] into, int rate) => () =>
    {
        var name = $"{playlist.Name}/{playlist.Tunes[index].Name}";
        into[index] = AudioClip.FromSamples(name, rate, TuneRenderer.Render(playlist.Tunes[index], rate, Seed(name)), loop: true);
    };

    /// <summary>FNV-1a of the clip's name, so that each clip's noise is its own and the same on every run.</summary>
    private static uint Seed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return hash;
    }
}
