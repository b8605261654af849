/*
 * Parses clip JSON into private file classes, then checks and converts them into tracks, curves
 * and events. Read drives the work: ReadTrack turns each key into one float per component through
 * ReadValue, and BuildCurve makes a curve from each component across the keys. ReadEvent converts
 * the events once they are sorted by time. The helpers throw InvalidDataException with just the
 * detail, and Read wraps it with the clip's name.
 */
using System.Text.Json;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>Turns a clip file into an <see cref="AnimationClip"/>, failing with a clear message on bad data.</summary>
internal static class AnimationClipReader
{
    public static AnimationClip Read(string name, string json)
    {
        try
        {
            // Deserialize returns null for the JSON text null; a wholly empty text throws
            // JsonException, which the catch below handles as well.
            var file = JsonSerializer.Deserialize<ClipFile>(json, AnimationJson.Options) ?? throw new InvalidDataException("the file is empty");
            // ToList runs the conversion inside the try, so bad keys are reported with the clip's
            // name, and the curves are built only once.
            var tracks = file.Tracks.Select(ReadTrack).ToList();
            // The latest of the curves' final keys: tracks ending at 0.5 and 1.25 give 1.25, and a
            // clip without tracks gives 0. It counts only when the file states no length.
            var lastKey = tracks.SelectMany(t => t.Curves).Where(c => c.Length > 0).Select(c => c[c.Length - 1].Time).DefaultIfEmpty(0f).Max();
            // OrderBy is stable, so events with equal times keep their order in the file.
            var events = file.Events.OrderBy(e => e.Time).Select(ReadEvent).ToList();
            return new AnimationClip(name, file.Length ?? lastKey, file.Loop, tracks, events);
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException or InvalidOperationException)
        {
            // InvalidOperationException is among those caught because GetSingle throws it for an
            // element that is not a number, as in [1, "a", 2].
            throw new InvalidDataException($"Animation clip \"{name}\": {exception.Message}", exception);
        }
    }

    private static AnimationTrack ReadTrack(TrackFile track)
    {
        if (track.Keys.Count == 0)
        {
            throw new InvalidDataException($"the {track.Property} track of \"{track.Path}\" has no keys");
        }

        if (track.Property is AnimationTrackProperty.MaterialColor or AnimationTrackProperty.Field && string.IsNullOrEmpty(track.Name))
        {
            throw new InvalidDataException($"the {track.Property} track of \"{track.Path}\" needs a \"name\"");
        }

        var count = AnimationTrack.ComponentCount(track.Property);
        var values = track.Keys.Select(k => ReadValue(track.Property, k.Value, count)).ToList();
        // Active is stepped whatever the file says: an interpolated change from 1 to 0 would cross
        // the 0.5 threshold in AnimationBinding.Write before the second key is reached.
        var stepped = track.Interpolation == TrackInterpolation.Stepped || track.Property == AnimationTrackProperty.Active;
        var curves = new AnimationCurve[count];
        for (var component = 0; component < count; component++)
        {
            curves[component] = BuildCurve(track.Keys, values, component, stepped);
        }

        return new AnimationTrack(track.Path, track.Property, track.Name ?? "", curves);
    }

    /// <summary>
    /// keys and values run in parallel by index. With key values [1, 2, 3] and [4, 5, 6], component
    /// 1 gives a curve through 2 and 5.
    /// </summary>
    private static AnimationCurve BuildCurve(List<KeyFile> keys, List<float[]> values, int component, bool stepped)
    {
        var tangent = stepped ? float.PositiveInfinity : 0f;
        var curve = new AnimationCurve([.. keys.Select((k, i) => new Keyframe(k.Time, values[i][component], tangent, tangent))]);
        // Stepped curves skip the smoothing and keep their infinite tangents.
        if (!stepped)
        {
            for (var i = 0; i < curve.Length; i++)
            {
                curve.SmoothTangents(i, 1f);
            }
        }

        return curve;
    }

    /// <summary>
    /// The result needs one float for each of the count curves, since BuildCurve indexes it by
    /// component. A form that fits no branch ends in the exception at the bottom.
    /// </summary>
    private static float[] ReadValue(AnimationTrackProperty property, JsonElement value, int count)
    {
        if (property == AnimationTrackProperty.Active && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return [value.GetBoolean() ? 1f : 0f];
        }

        if (property == AnimationTrackProperty.MaterialColor && value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(value.GetString(), out var color)
                ? [color.R, color.G, color.B, color.A]
                : throw new InvalidDataException($"\"{value.GetString()}\" is not a colour");
        }

        // A bare number is enough for a single component; an array of length 1 passes the next
        // check too.
        if (count == 1 && value.ValueKind == JsonValueKind.Number)
        {
            return [value.GetSingle()];
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == count)
        {
            return [.. value.EnumerateArray().Select(v => v.GetSingle())];
        }

        throw new InvalidDataException($"a {property} key needs {Describe(property, count)}, not {value.GetRawText()}");
    }

    private static string Describe(AnimationTrackProperty property, int count) => property switch
    {
        AnimationTrackProperty.Active => "true or false",
        AnimationTrackProperty.MaterialColor => "a colour \"#RRGGBB[AA]\" or [r, g, b, a]",
        _ => count == 1 ? "a number" : $"[{string.Join(", ", Enumerable.Repeat("n", count))}]",
    };

    private static AnimationEvent ReadEvent(EventFile file)
    {
        // Numbers become float, so 3 arrives as 3f. An absent "arg" leaves the JsonElement at its
        // default, whose kind is Undefined, and gives null just like an explicit null.
        object? argument = file.Arg.ValueKind switch
        {
            JsonValueKind.Number => file.Arg.GetSingle(),
            JsonValueKind.String => file.Arg.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Undefined or JsonValueKind.Null => null,
            _ => throw new InvalidDataException($"the argument of event \"{file.Function}\" is not a number, a text or true or false"),
        };
        // Tests the converted argument, so "arg": null beside a "node" is accepted.
        if (argument != null && file.Node != null)
        {
            throw new InvalidDataException($"event \"{file.Function}\" has both an \"arg\" and a \"node\"");
        }

        return new AnimationEvent(file.Time, file.Function, argument, file.Node);
    }

    private sealed class ClipFile
    {
        /// <summary>
        /// Nullable to tell an absent length from a stated 0, which is kept as it is.
        /// </summary>
        public float? Length { get; set; }

        public bool Loop { get; set; }

        public List<TrackFile> Tracks { get; set; } = [];

        public List<EventFile> Events { get; set; } = [];
    }

    private sealed class TrackFile
    {
        public string Path { get; set; } = "";

        public AnimationTrackProperty Property { get; set; }

        public string? Name { get; set; }

        public TrackInterpolation Interpolation { get; set; }

        public List<KeyFile> Keys { get; set; } = [];
    }

    private sealed class KeyFile
    {
        public float Time { get; set; }

        public JsonElement Value { get; set; }
    }

    private sealed class EventFile
    {
        public float Time { get; set; }

        /// <summary>
        /// The serializer throws JsonException when "function" is missing, so ReadEvent does not
        /// check for its presence.
        /// </summary>
        public required string Function { get; set; }

        public JsonElement Arg { get; set; }

        public string? Node { get; set; }
    }
}
