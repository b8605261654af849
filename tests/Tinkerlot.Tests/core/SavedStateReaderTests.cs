/*
 * Compares SavedStateReader with System.Text.Json's generated metadata on handwritten, stored and
 * randomly damaged texts. Both sides run through Outcome, which turns the record into a
 * descriptive string, or into the word fails, so a test only has to compare two strings. Generated
 * supplies the expected side, which means no row states its own expected result. A last test fills
 * the records through their metadata and checks that writing, reading and writing again loses
 * nothing.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

/// <summary>
/// The one-pass reader of saved texts reads every text as the records' generated metadata reads it: the same
/// records and value types, and a failure (of a kind the load catches) wherever that fails.
/// </summary>
public sealed class SavedStateReaderTests
{
    /// <summary>
    /// One complete item with a vector and a bool in its state, spliced into the longer texts
    /// below.
    /// </summary>
    private const string Part = """{"UniqueId":{"Name":"Cup","Guid":"g","Extra":true},"State":{"Position":{"x":1,"y":2,"z":3},"On":true}}""";

    /// <summary>
    /// Rows may be valid or not; the only demand is that both readers agree. They cover repeated
    /// and differently cased names, escaped names, unknown members, nulls, wrong kinds, odd
    /// spellings of integer keys, and trailing or missing characters. Some sit just past a limit:
    /// 2147483648 is one above the largest int, 1e39 is too large for a float, and 70 nested arrays
    /// exceed the 64 levels System.Text.Json allows by default.
    /// </summary>
    public static TheoryData<string> LocationTexts() => new()
    {
        """{"Format":27,"GroupStates":[]}""",
        """{"GroupStates":[],"Format":27,"ObjectStates":[],"ScrollPosition":{"x":1,"y":2,"z":3}}""",
        """{"Format":27,"Format":26}""",
        """{"format":27}""",
        """{"\u0046ormat":27}""",
        """{"Format":27.0}""",
        """{"Format":"27"}""",
        """{"Format":null}""",
        """{"Format":2147483648}""",
        """{"Format":27,"ScrollPosition":null}""",
        """{"Format":27,"ScrollPosition":{"x":"1"}}""",
        """{"Format":27,"ScrollPosition":{"X":1,"w":[1,{"a":2}],"y":1e39}}""",
        """{"Format":27,"ScrollPosition":[1,2,3]}""",
        """{"Format":27,"GroupStates":null,"ObjectStates":null}""",
        """{"Format":27,"GroupStates":[null,5]}""",
        """{"Format":27,"GroupStates":{}}""",
        """{"Format":27,"GroupStates":[{"GroupId":null,"GroupName":null,"Items":null}]}""",
        """{"Format":27,"GroupStates":[{"GroupId":5}]}""",
        """{"Format":27,"GroupStates":[{"groupid":"g","Other":{"Items":[]},"Items":{}}]}""",
        "{\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g\",\"GroupName\":\"Cup\",\"Items\":{\"0\":" + Part + ",\"3\":null}}]}",
        "{\"Format\":27,\"GroupStates\":[{\"Items\":{\"1\":" + Part + ",\"1\":{}}}]}",
        """{"Format":27,"GroupStates":[{"GroupId":"g","Items":{"0":{"UniqueId":{"Guid":"\u0067"}},"1":{"UniqueId":{"Guid":"h"}},"2":{"UniqueId":{"Guid":null}}}}]}""",
        """{"Format":27,"GroupStates":[{"GroupId":"g","Items":{"0":{"UniqueId":{"Guid":5}}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"0":{"UniqueId":{"Guid":"g"}}},"GroupId":"g"}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"01":{},"-2":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"+2":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{" 2":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"2 ":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"1\u0000":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"\u0032":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"1.0":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"2147483648":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"00000000000000000000000000000000000000000000000000000000000000000007":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"a":{}}}]}""",
        """{"Format":27,"GroupStates":[{"Items":{"0":5}}]}""",
        """{"Format":27,"GroupStates":[{"Items":[]}]}""",
        """{"Format":27,"ObjectStates":[null,{"UniqueId":null}]}""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Extra":null}}]}""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Extra":"true"}}]}""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":3}}]}""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":"A","Name":"B","name":"C"},"State":null}]}""",
        """{"Format":27,"ObjectStates":[{"State":5}]}""",
        """{"Format":27,"ObjectStates":[{"State":{"A":1,"A":"two","B":[1],"C":{"x":1,"y":2},"D":1.5,"E":-0}}]}""",
        """{"Format":27,"ObjectStates":[{"State":{"Position":{"$type":"System.IO.FileInfo","x":1,"y":2,"z":3}}}]}""",
        """{"$type":"System.IO.FileInfo","$id":"1","Format":27}""",
        """{"Format":27,"$ref":"1"}""",
        """{"Format":27,"GroupStates":[{"$id":"1","Items":{"$ref":{}}}]}""",
        """{"Format":27}x""",
        """{"Format":27} """,
        "\uFEFF{\"Format\":27}",
        """{"Format":27,}""",
        """{"Format":27 /* note */}""",
        """{"Format":27""",
        """[]""",
        """5""",
        """ """,
        """null""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":"\ud800"}}]}""",
        """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":"Caf\u00e9 \u2615 \n"}}]}""",
        new string('[', 70) + new string(']', 70),
        "{\"Format\":27,\"ObjectStates\":[{\"State\":{\"Deep\":" + new string('[', 70) + new string(']', 70) + "}}]}",
    };

    /// <summary>
    /// Rows for what differs in a panel, mainly Characters: a repeated key, a null or numeric
    /// place, and null or an array instead of the map. One row carries an ObjectStates list holding
    /// a number, a member that written panel texts do not have.
    /// </summary>
    public static TheoryData<string> PanelTexts() => new()
    {
        """{"Characters":{"CHA_Quilla":"LOC_4","CHA_Brindo":"LOC_Panel"},"Format":27,"GroupStates":[]}""",
        """{"Characters":{"B":"LOC_1","A":"LOC_2","B":"LOC_3"},"Format":27}""",
        """{"Characters":{"B":null},"Format":27}""",
        """{"Characters":{"B":5},"Format":27}""",
        """{"Characters":null,"Format":27}""",
        """{"Characters":[],"Format":27}""",
        "{\"Characters\":{},\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g\",\"Items\":{\"0\":" + Part + "}}],\"ObjectStates\":[5]}",
        """{"Format":27,"GroupStates":[null]}""",
    };

    [Theory]
    [MemberData(nameof(LocationTexts))]
    public void ALocationTextReadsAsTheGeneratedMetadataReadsIt(string text) =>
        Assert.Equal(Generated<SceneState>(text), Outcome(() => SavedStateReader.ReadScene(text)));

    [Theory]
    [MemberData(nameof(PanelTexts))]
    public void APanelTextReadsAsTheGeneratedMetadataReadsIt(string text) =>
        Assert.Equal(Generated<PanelState>(text), Outcome(() => SavedStateReader.ReadPanel(text)));

    [Fact]
    public void APartWhoseGuidSpellsItsGroupsIdHoldsThatVeryStringAndAnotherPartItsOwn()
    {
        var group = SavedStateReader.ReadScene("""{"Format":27,"GroupStates":[{"GroupId":"g1","Items":{"0":{"UniqueId":{"Guid":"g1"}},"1":{"UniqueId":{"Guid":"g2"}}}}]}""")!.GroupStates[0];

        // Same compares references, so an equal but separate string would fail. GroupId stands
        // before Items in this text, so it is already known when the guid g1 is read.
        Assert.Same(group.GroupId, group.Items[0].UniqueId.Guid);
        Assert.Equal("g2", group.Items[1].UniqueId.Guid);
    }

    [Fact]
    public void EveryStoredSaveReadsAsTheGeneratedMetadataReadsIt()
    {
        foreach (var (key, text) in StoredTexts())
        {
            if (key == "State_Panel")
            {
                Assert.Equal(Generated<PanelState>(text), Outcome(() => SavedStateReader.ReadPanel(text)));
            }
            else
            {
                var read = Outcome(() => SavedStateReader.ReadScene(text));
                Assert.Equal(Generated<SceneState>(text), read);
                // Without this line, a stored location that neither reader could read would pass,
                // since fails equals fails.
                Assert.DoesNotContain("fails", read);
            }
        }
    }

    /// <summary>Stored saves damaged a character at a time: cut, doubled or replaced by a character that matters to JSON.</summary>
    [Fact]
    public void StoredSavesDamagedAtRandomReadAsTheGeneratedMetadataReadsThem()
    {
        const string marks = "{}[]\",:0-e.n\\ ";
        // The fixed seed repeats the same damage on every run, so a failure can be reproduced.
        // That also relies on StoredTexts giving its texts in a fixed order.
        var random = new Random(3_200);
        var texts = StoredTexts().ToList();
        for (var round = 0; round < 3_000; round++)
        {
            var (key, text) = texts[random.Next(texts.Count)];
            // Needs a non-empty stored text, since the position must name an existing character.
            var at = random.Next(text.Length);
            // For the text {"Format":27} and position 10, the character is the 2: removing it
            // leaves 7, doubling it gives 227, and replacing it with a minus sign gives -7. The
            // last kind may draw the character already there, which leaves the text whole and is
            // still a valid comparison.
            var damaged = random.Next(3) switch
            {
                0 => text.Remove(at, 1),
                1 => text.Insert(at, text[at].ToString()),
                _ => text.Remove(at, 1).Insert(at, marks[random.Next(marks.Length)].ToString()),
            };
            // Most useful where the damage is subtle: the expected side may be a failure or a
            // slightly different record, and the reader has to match either.
            var expected = key == "State_Panel" ? Generated<PanelState>(damaged) : Generated<SceneState>(damaged);
            var read = key == "State_Panel" ? Outcome(() => SavedStateReader.ReadPanel(damaged)) : Outcome(() => SavedStateReader.ReadScene(damaged));
            Assert.True(expected == read, $"{key} damaged at {at}: {damaged}\nexpected {expected}\nread {read}");
        }
    }

    /// <summary>
    /// Every member the records write, filled in from their generated metadata, comes back from the reader: a member
    /// added to a record later and not to the reader would be saved and then lost at the next visit.
    /// </summary>
    [Fact]
    public void EveryMemberOfTheSavedRecordsComesBackAsWritten()
    {
        var scene = (SceneState)Filled(typeof(SceneState));
        var sceneText = StateJson.Write(scene);
        // A member the reader skipped would fall back to its default on the second write. Filled
        // uses values that differ from the defaults, so the two texts would then differ.
        Assert.Equal(sceneText, StateJson.Write(StateJson.Read<SceneState>(sceneText)!));

        var panel = (PanelState)Filled(typeof(PanelState));
        var panelText = StateJson.Write(panel);
        Assert.Equal(panelText, StateJson.Write(StateJson.Read<PanelState>(panelText)!));
    }

    /// <summary>
    /// Builds a value of the given type by recursion through the metadata, with one entry in each
    /// list or dictionary. The types must not contain themselves, or the recursion would not end.
    /// </summary>
    private static object Filled(Type type)
    {
        if (type == typeof(string)) return "text";
        // Used for every int, so Format gets the current save format and integer dictionary keys
        // get that number too.
        if (type == typeof(int)) return PrefsStateSerializer.SaveFormat;
        if (type == typeof(bool)) return true;
        if (type == typeof(float)) return 1.5f;
        // Filled by hand because its values are of mixed types, so the metadata offers no single
        // element type to recurse into.
        if (type == typeof(ObjectState)) return new ObjectState { ["On"] = true, ["Position"] = new SerializedVector3(new(1f, 2f, 3f)) };

        var info = StateJsonContext.Default.GetTypeInfo(type)!;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Enumerable:
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                list.Add(Filled(info.ElementType!));
                return list;
            case JsonTypeInfoKind.Dictionary:
                var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
                dictionary.Add(Filled(info.KeyType!), Filled(info.ElementType!));
                return dictionary;
            default:
                // CreateObject is null where the metadata has no parameterless way to construct
                // the type. The fallback passes the save format, which suits the constructors of
                // SceneState and PanelState.
                var record = info.CreateObject?.Invoke() ?? Activator.CreateInstance(type, PrefsStateSerializer.SaveFormat)!;
                foreach (var member in info.Properties)
                {
                    // Relies on every listed property having a setter; a property without one
                    // would stop the test here.
                    member.Set!(record, Filled(member.PropertyType));
                }

                return record;
        }
    }

    /// <summary>
    /// Each file is a JSON map from preference key to saved text, and that text is JSON in its own
    /// right, so only the outer layer is parsed here.
    /// </summary>
    private static IEnumerable<(string Key, string Text)> StoredTexts()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "scenarios", "Saves");
        // Directory listings have no guaranteed order, and the seeded random test picks texts by
        // index, hence the ordinal sort.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            foreach (var (key, text) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!)
            {
                yield return (key, text);
            }
        }
    }

    /// <summary>
    /// The reference side. It passes through Outcome as well, so its exceptions are reduced to the
    /// same word as the reader's.
    /// </summary>
    private static string Generated<T>(string text)
        where T : SceneStateBase =>
        Outcome(() => (T?)JsonSerializer.Deserialize(text, typeof(T), StateJsonContext.Default));

    /// <summary>The record as written, with the type of every saved value; or that reading failed in a way the load catches.</summary>
    private static string Outcome(Func<SceneStateBase?> read)
    {
        SceneStateBase? record;
        try
        {
            // Only the four exception kinds in the filter count as a failed read. Anything else
            // escapes and fails the test, even if the other side failed too.
            record = read();
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            return "fails";
        }

        var text = new StringBuilder(record == null ? "null" : record.Format + " ");
        switch (record)
        {
            case SceneState scene:
                Describe(text.Append(scene.ScrollPosition.ToVector3()), scene.ObjectStates);
                break;
            case PanelState panel:
                // Characters are listed in the order the record enumerates them, so a repeated key
                // that ended up in another place or with another value shows.
                text.AppendJoin(',', panel.Characters?.Select(c => c.Key + "=" + Text(c.Value)) ?? ["null"]);
                break;
        }

        // A null list is spelled out because the loop below would treat it just like an empty one.
        text.Append(record != null && record.GroupStates == null ? " groups null" : "");
        foreach (var group in record?.GroupStates ?? [])
        {
            if (group == null)
            {
                text.Append(" group null");
                continue;
            }

            text.Append(" group ").Append(Text(group.GroupId)).Append('/').Append(Text(group.GroupName)).Append(group.Items == null ? " null" : "");
            foreach (var (index, part) in group.Items ?? [])
            {
                // Wraps the single item in a list to reuse Describe, which also copes with the
                // item being null.
                Describe(text.Append(' ').Append(index), [part]);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Appends one entry for each part, keeping a null list, a null part and a null state apart
    /// from empty ones.
    /// </summary>
    private static void Describe(StringBuilder text, List<FullObjectState>? parts)
    {
        if (parts == null)
        {
            text.Append(" parts null");
            return;
        }

        foreach (var part in parts)
        {
            if (part == null)
            {
                text.Append(" part null");
                continue;
            }

            var id = part.UniqueId;
            text.Append(" part ").Append(Text(id.Name)).Append('/').Append(Text(id.Guid)).Append('/').Append(id.Extra).Append(part.State == null ? " null" : "");
            foreach (var (key, value) in part.State ?? [])
            {
                // The type name goes in beside the value because an int 1 and a long 1 print
                // alike, yet would not be the same saved value.
                text.Append(' ').Append(key).Append('=').Append(value?.GetType().Name).Append(' ').Append(Value(value));
            }
        }
    }

    /// <summary>A text, quoted, so that null and empty differ.</summary>
    private static string Text(string? text) => text == null ? "<null>" : "\"" + text + "\"";

    /// <summary>
    /// Raw text keeps a JsonElement exactly as it was spelled, so 1.0 and 1 stay distinct.
    /// </summary>
    private static string? Value(object? value) => value switch
    {
        JsonElement element => element.GetRawText(),
        SerializedVector3 vector => vector.ToVector3().ToString(),
        _ => value?.ToString(),
    };
}
