/*
 * Draws one kind of damage from a Random and prepares the data folder that shows it. Draw picks a
 * location and then either OfFile, which makes the preferences file itself unreadable, or OfText,
 * which keeps the file well formed and damages one text stored in it. Both return a Damage whose
 * Write delegate puts the prepared content on disk only when called, and whose Expected text is
 * what the log must then contain. Every choice comes from the one Random passed along, so adding,
 * removing or reordering a draw changes which damage a given seed stands for.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// One damaged data folder, drawn from a seed: a played preferences file damaged in its bytes, or one of its
/// saved texts damaged in its values or its structure, and the log line that must name the damage.
/// </summary>
public sealed class Damage
{
    /// <summary>
    /// Placeholder stored as a string value in the JSON tree and swapped for the token after
    /// serialising, so that a token such as -1e400 reaches the text exactly as spelled.
    /// </summary>
    private const string Raw = "@raw@";
    /// <summary>
    /// Tokens that cannot become a finite float: wrong JSON kinds, and numbers out of range. 1e39
    /// exceeds the largest float (about 3.4e38), 1e308 still fits a double, and -1e400 does not
    /// even fit that.
    /// </summary>
    private static readonly string[] WrongValues = ["\"a\"", "true", "null", "{}", "[1]", "1e39", "1e308", "-1e400"];
    /// <summary>
    /// Each row is a byte sequence that a strict UTF-8 decoder rejects.
    /// </summary>
    private static readonly byte[][] NotUtf8 = [[0xC3, 0x28], [0xC0, 0xAF], [0xFF], [0xED, 0xA0, 0x80]];

    private Damage(string kind, int location, string expected, Action<string> write)
    {
        Kind = kind;
        Location = location;
        Expected = expected;
        Write = write;
    }

    /// <summary>What was damaged, for the report of a failing case.</summary>
    public string Kind { get; }

    /// <summary>The location the case enters.</summary>
    public int Location { get; }

    /// <summary>A text the log must hold for this damage.</summary>
    public string Expected { get; }

    /// <summary>Lays the damaged data folder out in the folder given.</summary>
    public Action<string> Write { get; }

    public static Damage Draw(Random random)
    {
        // The upper bound is exclusive, so the location is 1 to 4.
        var location = random.Next(1, 5);
        var file = PlayedPreferences.File();
        // One case in three damages the file and the rest damage a text; both paths may edit the
        // tree in place.
        return random.Next(3) == 0 ? OfFile(random, location, file) : OfText(random, location, file);
    }

    private static Damage OfFile(Random random, int location, JsonObject file)
    {
        var text = file.ToJsonString();
        const string damaged = "is damaged";
        switch (random.Next(7))
        {
            case 0:
                // The bytes cannot travel inside a string, so a control character marks their
                // place and Bytes swaps them in after encoding. The serialiser escapes control
                // characters, so the marker occurs nowhere else in the text.
                var bytes = NotUtf8[random.Next(NotUtf8.Length)];
                return Bytes("text that is not UTF-8 " + Convert.ToHexString(bytes), location, InsideAText(random, text, "\u0001"), "\u0001", bytes);
            case 1:
                // Either half of a surrogate pair, written as a six-character ASCII escape: the
                // file stays valid UTF-8, but the string value is not valid text.
                var escape = random.Next(2) == 0 ? "\\udc00" : "\\ud800";
                return Bytes("a lone surrogate " + escape, location, InsideAText(random, text, "\u0001"), "\u0001", Encoding.ASCII.GetBytes(escape));
            case 2:
                // The cut lies before the last closing brace, so the outer object is never
                // complete; a cut at 0 gives an empty file.
                var cut = random.Next(text.LastIndexOf('}'));
                return Bytes("cut at " + cut, location, text[..cut], null, []);
            case 3:
                var entry = Pick(random, file["entries"]!.AsObject()).Value!;
                // Only the declared type changes and the value stays, so the two disagree: a
                // string is declared an int, anything else a string.
                entry["type"] = (string?)entry["type"] == "string" ? "int" : "string";
                return Bytes("a value of the wrong type", location, file.ToJsonString(), null, []);
            case 4:
                file["format"] = random.Next(2) == 0 ? 3 : "1";
                return Bytes("another format", location, file.ToJsonString(), null, []);
            case 5:
                // The length is 0 to 199, so an empty file is among the cases.
                var garbage = new byte[random.Next(200)];
                random.NextBytes(garbage);
                return new Damage("garbage bytes", location, damaged, data => File.WriteAllBytes(PrefsOf(data), garbage));
            default:
                // A directory with the file's name makes opening it as a file fail.
                return new Damage("a folder in its place", location, damaged, data => Directory.CreateDirectory(PrefsOf(data)));
        }
    }

    private static Damage OfText(Random random, int location, JsonObject file)
    {
        var key = "State_LOC_" + location;
        // A location's state is JSON stored as a string inside the preferences JSON, so it is
        // parsed, edited, serialised and put back as a string.
        var state = JsonNode.Parse(PlayedPreferences.Entry(file, key))!.AsObject();
        var groups = state["GroupStates"]!.AsArray();
        var group = groups[random.Next(groups.Count)]!.AsObject();
        var values = group["Items"]!["0"]!["State"]!.AsObject();
        var name = (string)group["GroupName"]!;
        // The token stays empty in the cases that do not use the placeholder; the replacement at
        // the end then finds nothing to change.
        string kind, expected, token = "";
        switch (random.Next(9))
        {
            case 0:
                var vector = random.Next(3) == 0 ? "WaterFloatationPos" : "Position";
                token = WrongValues[random.Next(WrongValues.Length)];
                values[vector]![new[] { "x", "y", "z" }[random.Next(3)]] = Raw;
                (kind, expected) = ($"{name}'s {vector} component {token}", $"saved \"{vector}\" is not a finite vector");
                break;
            case 1:
                var flag = random.Next(2) == 0 ? "InWater" : "IsPacked";
                token = new[] { "5", "\"yes\"", "{}", "[]" }[random.Next(4)];
                values[flag] = Raw;
                (kind, expected) = ($"{name}'s {flag} {token}", $"saved \"{flag}\" is not true or false");
                break;
            case 2:
                token = random.Next(2) == 0 ? "\"left\"" : "7";
                values["Position"] = Raw;
                (kind, expected) = ($"{name}'s Position {token}", "saved \"Position\" is not a finite vector");
                break;
            case 3:
                // The number is finite, so the vector itself is readable and only the check
                // against the floor can report it.
                values["Position"]!["y"] = -12000;
                (kind, expected) = ($"{name} below the floor", "is below the floor");
                break;
            case 4:
                var copied = PickGroup(random, groups, g => !((string)g["GroupName"]!).StartsWith("CHA_", StringComparison.Ordinal));
                // A JsonNode can have only one parent, so adding the group itself instead of a
                // clone would throw.
                groups.Add(copied.DeepClone());
                (kind, expected) = ($"a second group of {copied["GroupName"]}", "claims the identity");
                break;
            case 5:
                // Only a group whose identity is marked Extra is renamed, since the expected
                // message is about making an object of an unknown kind.
                var made = PickGroup(random, groups, g => (bool)g["Items"]!["0"]!["UniqueId"]!["Extra"]!);
                made["Items"]!["0"]!["UniqueId"]!["Name"] = "Zebra";
                (kind, expected) = ("a made object of an unknown kind", "Not found node: Zebra");
                break;
            case 6:
                token = random.Next(2) == 0 ? "1e39" : "-1e400";
                state["ScrollPosition"]!["x"] = Raw;
                (kind, expected) = ("the camera at " + token, "\"ScrollPosition\" is not a finite vector");
                break;
            case 7:
                // Unreadable returns directly because it stores the text itself, possibly cut
                // short.
                return Unreadable(random, location, file, key, state, group);
            default:
                // The location's text stays intact here; only the panel's entry is replaced, by
                // another format number or by JSON that breaks off.
                PlayedPreferences.SetEntry(file, "State_Panel", random.Next(2) == 0 ? "{\"Format\":99}" : "[[");
                return new Damage("the panel unreadable", location, "character panel cannot be read", data => WriteFile(data, file.ToJsonString()));
        }

        PlayedPreferences.SetEntry(file, key, state.ToJsonString().Replace("\"" + Raw + "\"", token, StringComparison.Ordinal));
        return new Damage(kind + " in LOC_" + location, location, expected, data => WriteFile(data, file.ToJsonString()));
    }

    /// <summary>A location text that cannot be read as a location: every location's state is then ignored for the load.</summary>
    private static Damage Unreadable(Random random, int location, JsonObject file, string key, JsonObject state, JsonObject group)
    {
        string kind;
        switch (random.Next(7))
        {
            case 0: state["Format"] = 26; kind = "another format"; break;
            case 1: state["Format"] = "27"; kind = "the format as a text"; break;
            case 2: state["GroupStates"] = new JsonObject(); kind = "groups as an object"; break;
            case 3: group["Items"] = new JsonArray(); kind = "items as a list"; break;
            case 4: group["GroupName"] = 5; kind = "a name as a number"; break;
            case 5: group["Items"]!["0"]!["UniqueId"] = "x"; kind = "an identity as a text"; break;
            default: state["ScrollPosition"] = "here"; kind = "the camera as a text"; break;
        }

        var text = state.ToJsonString();
        // One case in four also cuts the text. For 100 characters it keeps 1 to 98, so it is
        // neither empty nor complete, and the label is replaced because the cut now decides the
        // outcome.
        if (random.Next(4) == 0)
        {
            text = text[..random.Next(1, text.Length - 1)];
            kind = "cut short";
        }

        PlayedPreferences.SetEntry(file, key, text);
        return new Damage(kind + " in LOC_" + location, location, "INCOMPATIBLE SAVE. RESETTING", data => WriteFile(data, file.ToJsonString()));
    }

    /// <summary>
    /// Encodes the text and, when a marker is given, puts the inserted bytes in its place; with a
    /// null marker the text is written as it is.
    /// </summary>
    private static Damage Bytes(string kind, int location, string text, string? marker, byte[] inserted)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        if (marker != null)
        {
            var at = text.IndexOf(marker, StringComparison.Ordinal);
            // The index counts characters but the array is cut in bytes, so the prefix is measured
            // in UTF-8: with one two-byte letter before the marker, index 1 becomes offset 2.
            var before = Encoding.UTF8.GetByteCount(text[..at]);
            utf8 = [.. utf8[..before], .. inserted, .. utf8[(before + Encoding.UTF8.GetByteCount(marker))..]];
        }

        return new Damage(kind, location, "is damaged", data => File.WriteAllBytes(PrefsOf(data), utf8));
    }

    /// <summary>The file's text with the marker put at a random place inside one of its string values, those of saved locations written as JSON included.</summary>
    private static string InsideAText(Random random, string text, string marker)
    {
        // Collects where each string value starts by looking for a quote, colon and quote in a
        // row, which relies on JSON written without spaces.
        var values = new List<int>();
        for (var found = text.IndexOf("\":\"", StringComparison.Ordinal); found >= 0; found = text.IndexOf("\":\"", found + 1, StringComparison.Ordinal))
        {
            // An escaped first quote belongs to the content of a value, not to the end of a
            // property name.
            if (!EscapesNext(text, found))
            {
                values.Add(found + "\":\"".Length);
            }
        }

        var start = values[random.Next(values.Count)];
        // The place lies before the next quote. An empty value gives a length of 0, which Max
        // raises to 1, so the marker goes directly in front of the closing quote.
        var at = start + random.Next(Math.Max(1, text.IndexOf('"', start) - start));
        // Moves past a character that a backslash escapes, so the marker does not come between the
        // two.
        while (EscapesNext(text, at))
        {
            at++;
        }

        return text.Insert(at, marker);
    }

    /// <summary>Whether the character before the place is a backslash that escapes what follows.</summary>
    private static bool EscapesNext(string text, int at)
    {
        // Counts the unbroken run of backslashes before the place. An odd run escapes the next
        // character; in an even run they escape each other, so a quote after two backslashes is a
        // real one.
        var backslashes = 0;
        while (at - backslashes > 0 && text[at - backslashes - 1] == '\\')
        {
            backslashes++;
        }

        return backslashes % 2 == 1;
    }

    private static KeyValuePair<string, JsonNode?> Pick(Random random, JsonObject members) => members.ElementAt(random.Next(members.Count));

    private static JsonObject PickGroup(Random random, JsonArray groups, Func<JsonObject, bool> fits)
    {
        var candidates = groups.Select(g => g!.AsObject()).Where(fits).ToList();
        // At least one group must fit; with none, the index 0 is out of range and this throws.
        return candidates[random.Next(candidates.Count)];
    }

    private static string PrefsOf(string data) => Path.Combine(data, "prefs.json");

    private static void WriteFile(string data, string text) => File.WriteAllText(PrefsOf(data), text);
}
