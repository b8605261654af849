/*
 * Turns the text of the groups file into an AudioRecipes and stops at the first problem with an
 * InvalidDataException that names the place. Parse walks the root members in file order, keeps the
 * presets as raw JSON, and hands each group and playlist to its own reader. Those readers start
 * from defaults, let the members present replace them, then check the values together. Variations
 * and instruments both go through ResolvePreset, which layers an entry over its chain of bases. A
 * "where" text grows on the way down, so that a deep error still tells which group, tune or part
 * it is in.
 */
using System.Text.Json;

namespace Engine.Audio;

/// <summary>Reads the groups file: named presets, sound groups and playlists.</summary>
/// <remarks>
/// A preset object may name a base preset in "preset"; its own members override the base's. The file is
/// read by hand from a JSON document: it is read at every start-up, and this keeps that cheap.
/// </remarks>
public static class AudioRecipeReader
{
    private const string File = "the groups file";

    /// <exception cref="InvalidDataException">The text is not a valid groups file; the message says where.</exception>
    public static AudioRecipes Parse(string json)
    {
        // The preset elements are views into this document and become unreadable once it is
        // disposed. The recipes must therefore be fully built before the return, which is why the
        // lazy queries below are drained into lists at once.
        using var document = OpenDocument(json);
        var root = document.RootElement;
        RequireKind(root, JsonValueKind.Object, File);
        var sampleRate = 22050;
        var presets = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var groups = new List<SoundGroupRecipe>();
        var playlists = new List<PlaylistRecipe>();
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "sampleRate": sampleRate = Integer(member, File); break;
                // Values are stored unparsed, and a later preset of the same name replaces the
                // earlier one. A preset's own members are checked only when a variation or an
                // instrument uses it.
                case "presets": foreach (var preset in Entries(member, File)) presets[preset.Name] = preset.Value; break;
                // AddRange runs the query immediately, against the presets gathered so far.
                // "presets" must therefore come before "groups" and "playlists" in the file;
                // otherwise a named base is reported as missing.
                case "groups": groups.AddRange(Entries(member, File).Select(g => ReadGroup(g, presets))); break;
                case "playlists": playlists.AddRange(Entries(member, File).Select(p => ReadPlaylist(p, presets))); break;
                default: throw Unknown(member, File);
            }
        }

        if (sampleRate is < 8000 or > 48000) throw Invalid(File, $"sample rate {sampleRate} must be within 8000 and 48000");
        return new AudioRecipes(sampleRate, groups, playlists);
    }

    private static JsonDocument OpenDocument(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Rewraps the parser's error so that malformed JSON reaches the caller as the same
            // exception type as a bad value.
            throw Invalid(File, e.Message);
        }
    }

    private static SoundGroupRecipe ReadGroup(JsonProperty entry, Dictionary<string, JsonElement> presets)
    {
        var where = $"group \"{entry.Name}\"";
        // What a group gets for members it leaves out: full volume, unchanged pitch (1 to 1), four
        // voices and no loop. Only "variations" has to be given.
        var (volume, low, high, voices, loop) = (1f, 1f, 1f, 4, false);
        SpatialSettings? spatial = null;
        var variations = new List<SoundPreset>();
        foreach (var member in Members(entry.Value, where))
        {
            switch (member.Name)
            {
                case "volume": volume = Number(member, where); break;
                case "pitch": (low, high) = Range(member, where); break;
                case "voices": voices = Integer(member, where); break;
                case "loop": loop = Boolean(member, where); break;
                case "spatial": spatial = ReadSpatial(member, where); break;
                // The index is raised by one so that messages count from "variation 1".
                case "variations": variations.AddRange(Items(member, where).Select((v, i) => ResolvePreset(v, presets, $"{where}, variation {i + 1}"))); break;
                default: throw Unknown(member, where);
            }
        }

        if (volume is < 0f or > 1f) throw Invalid(where, $"volume {volume} must be within 0 and 1");
        // Checked after the loop because the rule needs both ends: [0.9, 1.1] and [1, 1] pass,
        // [1.1, 0.9] does not. Range leaves these bounds to this line.
        if (low <= 0f || high < low || high > 4f) throw Invalid(where, "pitch must be [lowest, highest] with 0 < lowest <= highest <= 4");
        if (voices < 1) throw Invalid(where, $"voices {voices} must be at least 1");
        if (variations.Count == 0) throw Invalid(where, "needs at least one variation");
        return new SoundGroupRecipe(entry.Name, volume, low, high, voices, loop, spatial, variations);
    }

    private static SpatialSettings ReadSpatial(JsonProperty entry, string where)
    {
        // These defaults take part in the check below: an entry that gives only a minDistance of
        // 25 is refused, because maxDistance is still 20.
        var (min, max) = (1f, 20f);
        foreach (var member in Members(entry.Value, where))
        {
            switch (member.Name)
            {
                case "minDistance": min = Number(member, where); break;
                case "maxDistance": max = Number(member, where); break;
                default: throw Unknown(member, where);
            }
        }

        return min < 0f || max <= min ? throw Invalid(where, "spatial needs 0 <= minDistance < maxDistance") : new SpatialSettings(min, max);
    }

    private static PlaylistRecipe ReadPlaylist(JsonProperty entry, Dictionary<string, JsonElement> presets)
    {
        var where = $"playlist \"{entry.Name}\"";
        var (volume, crossfade) = (1f, 1f);
        var tunes = new List<TuneDefinition>();
        foreach (var member in Members(entry.Value, where))
        {
            switch (member.Name)
            {
                case "volume": volume = Number(member, where); break;
                case "crossfade": crossfade = Number(member, where); break;
                case "tunes": tunes.AddRange(Items(member, where).Select((t, i) => ReadTune(t, presets, $"{where}, tune {i + 1}"))); break;
                default: throw Unknown(member, where);
            }
        }

        if (volume is < 0f or > 1f) throw Invalid(where, $"volume {volume} must be within 0 and 1");
        // Zero is allowed: PlaylistPlayer then stops the old tune and starts the next at full
        // level, where a positive value gives the seconds of the fade.
        if (crossfade < 0f) throw Invalid(where, "crossfade must not be negative");
        if (tunes.Count == 0) throw Invalid(where, "needs at least one tune");
        return new PlaylistRecipe(entry.Name, volume, crossfade, tunes);
    }

    private static TuneDefinition ReadTune(JsonElement entry, Dictionary<string, JsonElement> presets, string where)
    {
        var (name, tempo, repeats) = ("", 120f, 2);
        var parts = new List<TunePart>();
        foreach (var member in Members(entry, where))
        {
            switch (member.Name)
            {
                case "name": name = Text(member, where); break;
                case "tempo": tempo = Number(member, where); break;
                case "repeats": repeats = Integer(member, where); break;
                case "parts": parts.AddRange(Items(member, where).Select((p, i) => ReadPart(p, presets, $"{where}, part {i + 1}"))); break;
                default: throw Unknown(member, where);
            }
        }

        if (tempo <= 0f) throw Invalid(where, "tempo must be above 0");
        if (repeats < 1) throw Invalid(where, "repeats must be at least 1");
        if (parts.Count == 0) throw Invalid(where, "needs at least one part");
        return new TuneDefinition(name, tempo, repeats, parts);
    }

    private static TunePart ReadPart(JsonElement entry, Dictionary<string, JsonElement> presets, string where)
    {
        var (step, notes) = (0.5f, "");
        // A part that names no instrument keeps this preset with its default values. Notes have no
        // usable default and must be given.
        var instrument = new SoundPreset();
        foreach (var member in Members(entry, where))
        {
            switch (member.Name)
            {
                case "instrument": instrument = ResolvePreset(member.Value, presets, where); break;
                case "step": step = Number(member, where); break;
                case "notes": notes = Text(member, where); break;
                default: throw Unknown(member, where);
            }
        }

        if (step <= 0f) throw Invalid(where, "step must be above 0");
        if (string.IsNullOrWhiteSpace(notes)) throw Invalid(where, "needs notes");
        var part = new TunePart(instrument, step, notes);
        try
        {
            // Called only for its check, and the result is dropped. Notes it can't read raise a
            // FormatException, which is reported here with the playlist, tune and part they stand
            // in.
            TuneRenderer.ReadNotes(part);
        }
        catch (FormatException e)
        {
            throw Invalid(where, e.Message);
        }

        return part;
    }

    private static SoundPreset ResolvePreset(JsonElement entry, Dictionary<string, JsonElement> presets, string where)
    {
        // Each call starts with an empty set of seen names, so any number of entries may share a
        // base. Problem() looks only at the finished preset, so a value that is wrong in a base
        // does no harm when the entry overrides it.
        var preset = Apply(new SoundPreset(), entry, presets, where, []);
        return preset.Problem() is { } problem ? throw Invalid(where, problem) : preset;
    }

    /// <summary>The preset with the entry's base (when it names one) and then the entry's own members applied.</summary>
    private static SoundPreset Apply(SoundPreset preset, JsonElement entry, Dictionary<string, JsonElement> presets, string where, HashSet<string> seen)
    {
        RequireKind(entry, JsonValueKind.Object, where);
        if (entry.TryGetProperty("preset", out var baseName))
        {
            var name = baseName.ValueKind == JsonValueKind.String ? baseName.GetString()! : "";
            if (!presets.TryGetValue(name, out var basePreset)) throw Invalid(where, $"no preset named \"{name}\"");
            // Guards the recursion, which would not end on a loop. If "a" is based on "b" and "b"
            // on "a", an entry naming "a" adds "a", then "b", and fails on the second "a".
            if (!seen.Add(name)) throw Invalid(where, $"preset \"{name}\" is based on itself");
            // The base is applied first so that nearer members win: with gain 0.8 in the base and
            // 0.2 in the entry, the result is 0.2. The place passed on stays that of the using
            // entry, so a mistake inside a base is reported there.
            preset = Apply(preset, basePreset, presets, where, seen);
        }

        foreach (var member in entry.EnumerateObject()) preset = ApplyMember(preset, member, where);
        return preset;
    }

    /// <summary>
    /// Returns a changed copy for one member. "preset" passes through untouched because Apply has
    /// already followed it; without that arm it would count as unknown. "overtones" replaces the
    /// base's whole list instead of adding to it.
    /// </summary>
    private static SoundPreset ApplyMember(SoundPreset preset, JsonProperty member, string where) => member.Name switch
    {
        "preset" => preset,
        "wave" => preset with { Wave = Wave(member, where) },
        "frequency" => preset with { Frequency = Number(member, where) },
        "slide" => preset with { Slide = Number(member, where) },
        "duration" => preset with { Duration = Number(member, where) },
        "attack" => preset with { Attack = Number(member, where) },
        "decay" => preset with { Decay = Number(member, where) },
        "sustain" => preset with { Sustain = Number(member, where) },
        "release" => preset with { Release = Number(member, where) },
        "noise" => preset with { Noise = Number(member, where) },
        "lowpass" => preset with { Lowpass = Number(member, where) },
        "vibratoDepth" => preset with { VibratoDepth = Number(member, where) },
        "vibratoRate" => preset with { VibratoRate = Number(member, where) },
        "duty" => preset with { Duty = Number(member, where) },
        "repeat" => preset with { Repeat = Integer(member, where) },
        "gain" => preset with { Gain = Number(member, where) },
        "overtones" => preset with { Overtones = Items(member, where).Select(o => ReadOvertone(o, where)).ToList() },
        _ => throw Unknown(member, where),
    };

    /// <summary>
    /// An omitted ratio or gain keeps the default of Overtone, 2 and 0.5.
    /// </summary>
    private static Overtone ReadOvertone(JsonElement entry, string where)
    {
        var overtone = new Overtone();
        foreach (var member in Members(entry, where))
        {
            overtone = member.Name switch
            {
                "ratio" => overtone with { Ratio = Number(member, where) },
                "gain" => overtone with { Gain = Number(member, where) },
                _ => throw Unknown(member, where),
            };
        }

        return overtone;
    }

    /// <summary>
    /// Enum.TryParse ignores case here but also accepts digits as text, so IsDefined is needed to
    /// refuse a number that matches no waveform.
    /// </summary>
    private static Waveform Wave(JsonProperty member, string where) =>
        Enum.TryParse<Waveform>(Text(member, where), ignoreCase: true, out var wave) && Enum.IsDefined(wave)
            ? wave
            : throw Invalid(where, $"wave \"{member.Value}\" must be one of {string.Join(", ", Enum.GetNames<Waveform>()).ToLowerInvariant()}");

    private static (float Low, float High) Range(JsonProperty member, string where)
    {
        var items = Items(member, where).ToList();
        return items.Count == 2 && items.All(i => i.ValueKind == JsonValueKind.Number)
            ? (items[0].GetSingle(), items[1].GetSingle())
            : throw Invalid(where, $"\"{member.Name}\" must be [lowest, highest]");
    }

    /// <summary>
    /// Adds the member's name to the place, giving messages such as: the groups file, "presets":
    /// must be a JSON object.
    /// </summary>
    private static IEnumerable<JsonProperty> Entries(JsonProperty member, string where) => Members(member.Value, $"{where}, \"{member.Name}\"");

    /// <summary>
    /// Not an iterator: the kind is checked at the call. With yield the check would wait until the
    /// first element was asked for.
    /// </summary>
    private static IEnumerable<JsonProperty> Members(JsonElement entry, string where)
    {
        RequireKind(entry, JsonValueKind.Object, where);
        return entry.EnumerateObject();
    }

    private static IEnumerable<JsonElement> Items(JsonProperty member, string where)
    {
        RequireKind(member.Value, JsonValueKind.Array, $"{where}, \"{member.Name}\"");
        return member.Value.EnumerateArray();
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. The finite
    /// test refuses a value such as 1e99, which can come back as infinity instead of failing.
    /// </summary>
    private static float Number(JsonProperty member, string where) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out var value) && float.IsFinite(value)
            ? value
            : throw Invalid(where, $"\"{member.Name}\" must be a number");

    /// <summary>
    /// Refuses fractions such as 2.5 and values beyond the int range such as 3000000000; nothing is
    /// rounded or cut off.
    /// </summary>
    private static int Integer(JsonProperty member, string where) =>
        member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var value)
            ? value
            : throw Invalid(where, $"\"{member.Name}\" must be a whole number");

    /// <summary>
    /// JSON true and false are two separate kinds, so the kind alone gives the value. The text
    /// "true" is refused.
    /// </summary>
    private static bool Boolean(JsonProperty member, string where) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Invalid(where, $"\"{member.Name}\" must be true or false"),
    };

    private static string Text(JsonProperty member, string where) =>
        member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : throw Invalid(where, $"\"{member.Name}\" must be a text");

    private static void RequireKind(JsonElement element, JsonValueKind kind, string where)
    {
        if (element.ValueKind != kind) throw Invalid(where, $"must be a JSON {kind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Unknown members are errors at every level, so a misspelt name can't silently leave a default
    /// in force. A new member needs its own case in the matching reader.
    /// </summary>
    private static InvalidDataException Unknown(JsonProperty member, string where) => Invalid(where, $"unknown member \"{member.Name}\"");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside
    /// conditional and switch expressions. A typical message is: Audio groups: group "steps":
    /// voices 0 must be at least 1.
    /// </summary>
    private static InvalidDataException Invalid(string where, string problem) => new($"Audio groups: {where}: {problem}");
}
