/*
 * Checks how saved scene and panel records travel through JSON, and how their identifiers and
 * group lookups behave. Most tests either write a record with StateJson and read it back, or feed
 * hand-written JSON to the reader, then check the runtime type of each loosely typed value as well
 * as its content. The last test takes a separate route, through JsonUtils with a contract
 * resolver. Each test builds its own records, so the tests can run in any order.
 */
using System.Numerics;
using System.Text.Json;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

public sealed class StateRecordsTests
{
    [Fact]
    public void ALocationTextRoundTripsWithTheReadBackTypesOfItsValues()
    {
        // The constructor argument comes back as Format after the round trip. The vector mixes a
        // fraction, a zero and a negative number.
        var state = new SceneState(27) { ScrollPosition = new SerializedVector3(new Vector3(1.5f, 0f, -10f)) };
        state.ObjectStates.Add(new FullObjectState
        {
            UniqueId = new UniqueId("WallLamp", "a-guid", false),
            State = new ObjectState { ["On"] = true, ["Name"] = "Tea", ["Count"] = 3, ["Big"] = 5_000_000_000L, ["Where"] = new SerializedVector3(new Vector3(0.1f, 0.2f, 0.3f)), ["None"] = null },
        });
        var group = new GroupState { GroupId = "g", GroupName = "Cup" };
        // Keys 0 and 3 leave a gap on purpose: if the items were written as a plain list, the
        // second would come back under key 1.
        group.Items[0] = new FullObjectState { UniqueId = new UniqueId("Cup", "g", true), State = new ObjectState() };
        group.Items[3] = new FullObjectState { UniqueId = new UniqueId("Liquid", "h", true) };
        state.GroupStates.Add(group);

        var text = StateJson.Write(state);
        var read = StateJson.Read<SceneState>(text)!;

        // The written text must stay on a single line, so indented output would fail here.
        Assert.DoesNotContain("\n", text);
        Assert.Equal(27, read.Format);
        Assert.Equal(new Vector3(1.5f, 0f, -10f), read.ScrollPosition.ToVector3());
        var values = read.ObjectStates[0].State!;
        Assert.Equal(new UniqueId("WallLamp", "a-guid", false), read.ObjectStates[0].UniqueId);
        Assert.True(Assert.IsType<bool>(values["On"]));
        Assert.Equal("Tea", values["Name"]);
        // Count went in as an int but comes back as a long, because a JSON number does not carry
        // the width of its source type. Code that unboxes such a value as int would throw.
        Assert.Equal(3L, Assert.IsType<long>(values["Count"]));
        Assert.Equal(5_000_000_000L, Assert.IsType<long>(values["Big"]));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), Assert.IsType<SerializedVector3>(values["Where"]).ToVector3());
        Assert.Null(values["None"]);
        // A null value keeps its key, so a stored null remains distinguishable from a missing
        // entry.
        Assert.True(values.ContainsKey("None"));
        // The keys are sorted before comparison, so the test does not depend on the enumeration
        // order of Items.
        Assert.Equal([0, 3], read.GroupStates[0].Items.Keys.Order());
        Assert.True(read.GroupStates[0].Items[3].UniqueId.Extra);
    }

    /// <summary>
    /// Member order does not matter, a missing member reads as 0 and an extra one is skipped. A
    /// quoted number, an array, or a number beyond float range (1e39 against a maximum of about
    /// 3.4e38) makes the vector unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"x":1,"y":-2.5,"z":3}""", true, 1f, -2.5f, 3f)]
    [InlineData("""{"x":1,"y":2}""", true, 1f, 2f, 0f)]
    [InlineData("""{"z":3,"y":2,"x":1}""", true, 1f, 2f, 3f)]
    [InlineData("""{"x":1,"y":2,"z":3,"w":4}""", true, 1f, 2f, 3f)]
    [InlineData("""{"x":"1","y":2,"z":3}""", false, 0f, 0f, 0f)]
    [InlineData("""{"x":1e39,"y":0,"z":0}""", false, 0f, 0f, 0f)]
    [InlineData("""[1,2,3]""", false, 0f, 0f, 0f)]
    public void ASavedVectorReadsBackHoweverItsMembersAreWritten(string vector, bool readable, float x, float y, float z)
    {
        // The vector text is spliced in raw, so malformed shapes reach the reader as written. The
        // tail closes the state, its object, the list and the root.
        var text = """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":"A","Guid":"g","Extra":false},"State":{"Where":""" + vector + "}}]}";

        var state = StateJson.Read<SceneState>(text)!.ObjectStates[0].State!;

        // On failure the out value must be the zero vector, which is why the unreadable cases
        // expect 0, 0, 0.
        Assert.Equal(readable, state.TryReadVector("Where", "A", out var read));
        Assert.Equal(new Vector3(x, y, z), read);
    }

    [Theory]
    [InlineData("On", "On")]
    [InlineData("\\u004Fn", "On")]
    [InlineData("Caf\\u00e9", "Café")]
    [InlineData("AKeyLongerThanAnyTheGameWritesAKeyLongerThanAnyTheGameWritesAKeyLonger", "AKeyLongerThanAnyTheGameWritesAKeyLongerThanAnyTheGameWritesAKeyLonger")]
    public void SavedKeysReadAsTheirTextAndRepeatedKeysShareIt(string written, string key)
    {
        // The opening quote of the key is added as a separate char because a single-line raw
        // literal cannot end in a quote.
        var text = """{"Format":27,"ObjectStates":[{"UniqueId":{"Name":"A","Guid":"g","Extra":false},"State":{""" + '"' + written + "\":1}}]}";

        var first = Assert.Single(StateJson.Read<SceneState>(text)!.ObjectStates[0].State!);
        var second = Assert.Single(StateJson.Read<SceneState>(text)!.ObjectStates[0].State!);

        Assert.Equal((key, 1L), (first.Key, first.Value));
        // Two independent reads must return the same string instance for keys of up to 64
        // characters and different instances for longer ones. Raising or removing the limit breaks
        // the last case.
        Assert.Equal(key.Length <= 64, ReferenceEquals(first.Key, second.Key));
    }

    /// <summary>
    /// Without a Format member the value is 0, not the current number, so text lacking it can be
    /// told apart.
    /// </summary>
    [Theory]
    [InlineData("""{"GroupStates":[]}""", 0)]
    [InlineData("""{"Format":26,"Unknown":{"x":1}}""", 26)]
    public void FormatComesFromItsMemberAndUnknownMembersAreIgnored(string text, int format) =>
        Assert.Equal(format, StateJson.Read<SceneState>(text)!.Format);

    [Fact]
    public void TypeNamesInSavedTextChooseNoType()
    {
        const string text = """
            {"$type":"System.IO.FileInfo, System.IO.FileSystem","Format":27,
             "ObjectStates":[{"UniqueId":{"Name":"A","Guid":"g","Extra":false},
               "State":{"Position":{"$type":"System.Diagnostics.Process, System","x":1,"y":2,"z":3}}}]}
            """;

        var read = StateJson.Read<SceneState>(text)!;

        // With a $type member present, the object stays a JsonElement instead of becoming a
        // SerializedVector3. Its type is then chosen by the caller's generic argument, and the
        // nested $type name has no effect on the result.
        var position = Assert.IsType<JsonElement>(read.ObjectStates[0].State!["Position"]);
        Assert.Equal(new Vector3(1, 2, 3), JsonUtils.GetObjectFromJson<SerializedVector3>(position.GetRawText(), new DictionaryFriendlyContractResolver()).ToVector3());
    }

    [Fact]
    public void ThePanelKeepsTheOrderOfItsCharacters()
    {
        var panel = new PanelState(27);
        foreach (var name in new[] { "CHA_Quilla", "CHA_Brindo", "CHA_Lumo", "CHA_Abe" })
        {
            panel.Characters[name] = "LOC_1";
        }

        // Assigning to an existing key must change the value in place. CHA_Brindo stays second
        // rather than moving to the end.
        panel.Characters["CHA_Brindo"] = "LOC_Panel";
        var text = StateJson.Write(panel);
        var read = StateJson.Read<PanelState>(text)!;

        // The names are deliberately not alphabetical, so sorting the keys on writing would fail
        // here.
        Assert.StartsWith("""{"Characters":{"CHA_Quilla":"LOC_1","CHA_Brindo":"LOC_Panel","CHA_Lumo":"LOC_1","CHA_Abe":"LOC_1"}""", text);
        Assert.Equal(["CHA_Quilla", "CHA_Brindo", "CHA_Lumo", "CHA_Abe"], read.Characters.Keys);
    }

    /// <summary>
    /// Two null guids count as equal, and names are compared case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("A", "g", false, "A", "g", false, true)]
    [InlineData("A", "g", false, "A", "g", true, false)]
    [InlineData("A", null, true, "A", null, true, true)]
    [InlineData("A", "g", true, "a", "g", true, false)]
    public void UniqueIdsAreEqualWhenAllThreeFieldsAre(string? name, string? guid, bool extra, string? otherName, string? otherGuid, bool otherExtra, bool equal)
    {
        var a = new UniqueId(name, guid, extra);
        var b = new UniqueId(otherName, otherGuid, otherExtra);

        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        // The cast selects the object overload, which has to agree with the operators.
        Assert.Equal(equal, a.Equals((object)b));
        // Hash codes are compared only for equal ids, since unequal ids may legitimately collide.
        if (equal)
        {
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void UniqueIdTextAndObjectEquality()
    {
        var id = new UniqueId("Cup", "g", true);

        Assert.Equal("Name: Cup Guid: g Extra: True", id.ToString());
        Assert.False(id.Equals(null));
        Assert.False(id.Equals("Cup"));
    }

    /// <summary>
    /// Both groups share an id but differ in name, so the pops show which one left: after the first
    /// pop Cup can no longer be found, while the same id still yields Plate.
    /// </summary>
    [Fact]
    public void PopGroupRemovesOnlyTheFirstMatch()
    {
        var state = new SceneState(27);
        var first = new GroupState { GroupId = "same", GroupName = "Cup" };
        var second = new GroupState { GroupId = "same", GroupName = "Plate" };
        state.GroupStates.AddRange([first, second]);

        Assert.Same(first, state.PopGroupById("same"));
        Assert.Null(state.PopGroupByName("Cup"));
        Assert.Same(second, state.PopGroupById("same"));
        Assert.Null(state.PopGroupById("same"));
        Assert.Empty(state.GroupStates);
    }

    [Fact]
    public void TheFriendlyResolverWritesDictionariesAsKeyValuePairsInCamelCase()
    {
        var resolver = new DictionaryFriendlyContractResolver();
        var group = new GroupState { GroupId = "g" };
        group.Items[2] = new FullObjectState();

        var text = JsonUtils.GetJsonString(group, resolver);
        var read = JsonUtils.GetObjectFromJson<GroupState>(text, resolver)!;

        Assert.Contains("\"items\": [", text);
        // The integer key is written as a number inside a key/value entry, whereas an ordinary
        // JSON object would turn it into a property name string.
        Assert.Contains("\"key\": 2", text);
        Assert.Equal("g", read.GroupId);
        Assert.Equal([2], read.Items.Keys);
    }
}
