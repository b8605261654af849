using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>Reads the groups file: named presets, sound groups and playlists.</summary>
/// <remarks>A preset object may name a base preset in "preset"; its own members override the base's.</remarks>
public static class AudioRecipeReader
{
    private const string BaseMember = "preset";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <exception cref="InvalidDataException">The text is not a valid groups file; the message says where.</exception>
    public static AudioRecipes Parse(string json)
    {
        var file = Read<FileEntry>(json, "the groups file");
        if (file.SampleRate is < 8000 or > 48000) throw Invalid("the groups file", $"sample rate {file.SampleRate} must be within 8000 and 48000");
        var groups = file.Groups.Select(g => ToGroup(g.Key, g.Value, file.Presets)).ToList();
        var playlists = file.Playlists.Select(p => ToPlaylist(p.Key, p.Value, file.Presets)).ToList();
        return new AudioRecipes(file.SampleRate, groups, playlists);
    }

    private static SoundGroupRecipe ToGroup(string name, GroupEntry entry, Dictionary<string, JsonObject> presets)
    {
        var where = $"group \"{name}\"";
        if (entry.Volume is < 0f or > 1f) throw Invalid(where, $"volume {entry.Volume} must be within 0 and 1");
        if (entry.Pitch is not [var low, var high] || low <= 0f || high < low || high > 4f)
            throw Invalid(where, "pitch must be [lowest, highest] with 0 < lowest <= highest <= 4");
        if (entry.Voices < 1) throw Invalid(where, $"voices {entry.Voices} must be at least 1");
        if (entry.Spatial is { } s && (s.MinDistance < 0f || s.MaxDistance <= s.MinDistance))
            throw Invalid(where, "spatial needs 0 <= minDistance < maxDistance");
        if (entry.Variations.Count == 0) throw Invalid(where, "needs at least one variation");
        var variations = entry.Variations.Select((v, i) => ResolvePreset(v, presets, $"{where}, variation {i + 1}")).ToList();
        return new SoundGroupRecipe(name, entry.Volume, low, high, entry.Voices, entry.Loop, entry.Spatial, variations);
    }

    private static PlaylistRecipe ToPlaylist(string name, PlaylistEntry entry, Dictionary<string, JsonObject> presets)
    {
        var where = $"playlist \"{name}\"";
        if (entry.Volume is < 0f or > 1f) throw Invalid(where, $"volume {entry.Volume} must be within 0 and 1");
        if (entry.Crossfade < 0f) throw Invalid(where, "crossfade must not be negative");
        if (entry.Tunes.Count == 0) throw Invalid(where, "needs at least one tune");
        var tunes = entry.Tunes.Select((t, i) => ToTune(t, presets, $"{where}, tune {i + 1}")).ToList();
        return new PlaylistRecipe(name, entry.Volume, entry.Crossfade, tunes);
    }

    private static TuneDefinition ToTune(TuneEntry entry, Dictionary<string, JsonObject> presets, string where)
    {
        if (entry.Tempo <= 0f) throw Invalid(where, "tempo must be above 0");
        if (entry.Repeats < 1) throw Invalid(where, "repeats must be at least 1");
        if (entry.Parts.Count == 0) throw Invalid(where, "needs at least one part");
        var parts = entry.Parts.Select((p, i) => ToPart(p, presets, $"{where}, part {i + 1}")).ToList();
        var tune = new TuneDefinition(entry.Name, entry.Tempo, entry.Repeats, parts);
        foreach (var part in parts) CheckNotes(part, where);
        return tune;
    }

    private static TunePart ToPart(PartEntry entry, Dictionary<string, JsonObject> presets, string where)
    {
        if (entry.Step <= 0f) throw Invalid(where, "step must be above 0");
        if (string.IsNullOrWhiteSpace(entry.Notes)) throw Invalid(where, "needs notes");
        return new TunePart(ResolvePreset(entry.Instrument, presets, where), entry.Step, entry.Notes);
    }

    private static void CheckNotes(TunePart part, string where)
    {
        try
        {
            TuneRenderer.ReadNotes(part);
        }
        catch (FormatException e)
        {
            throw Invalid(where, e.Message);
        }
    }

    private static SoundPreset ResolvePreset(JsonObject entry, Dictionary<string, JsonObject> presets, string where)
    {
        var merged = Merge(entry, presets, where, []);
        var preset = Read<SoundPreset>(merged.ToJsonString(), where);
        return preset.Problem() is { } problem ? throw Invalid(where, problem) : preset;
    }

    private static JsonObject Merge(JsonObject entry, Dictionary<string, JsonObject> presets, string where, HashSet<string> seen)
    {
        var merged = new JsonObject();
        if (entry[BaseMember] is JsonNode baseName)
        {
            var name = baseName.GetValueKind() == JsonValueKind.String ? baseName.GetValue<string>() : "";
            if (!presets.TryGetValue(name, out var basePreset)) throw Invalid(where, $"no preset named \"{name}\"");
            if (!seen.Add(name)) throw Invalid(where, $"preset \"{name}\" is based on itself");
            foreach (var (key, value) in Merge(basePreset, presets, where, seen)) merged[key] = value?.DeepClone();
        }

        foreach (var (key, value) in entry)
            if (key != BaseMember) merged[key] = value?.DeepClone();
        return merged;
    }

    private static T Read<T>(string json, string where)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options) ?? throw Invalid(where, "is empty");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw Invalid(where, e.Message);
        }
    }

    private static InvalidDataException Invalid(string where, string problem) => new($"Audio groups: {where}: {problem}");

    private sealed record FileEntry
    {
        public int SampleRate { get; init; } = 22050;
        public Dictionary<string, JsonObject> Presets { get; init; } = [];
        public Dictionary<string, GroupEntry> Groups { get; init; } = [];
        public Dictionary<string, PlaylistEntry> Playlists { get; init; } = [];
    }

    private sealed record GroupEntry
    {
        public float Volume { get; init; } = 1f;
        public float[] Pitch { get; init; } = [1f, 1f];
        public int Voices { get; init; } = 4;
        public bool Loop { get; init; }
        public SpatialSettings? Spatial { get; init; }
        public List<JsonObject> Variations { get; init; } = [];
    }

    private sealed record PlaylistEntry
    {
        public float Volume { get; init; } = 1f;
        public float Crossfade { get; init; } = 1f;
        public List<TuneEntry> Tunes { get; init; } = [];
    }

    private sealed record TuneEntry
    {
        public string Name { get; init; } = "";
        public float Tempo { get; init; } = 120f;
        public int Repeats { get; init; } = 2;
        public List<PartEntry> Parts { get; init; } = [];
    }

    private sealed record PartEntry
    {
        public JsonObject Instrument { get; init; } = [];
        public float Step { get; init; } = 0.5f;
        public string Notes { get; init; } = "";
    }
}
