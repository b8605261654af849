/*
 * Exercises ValueReader, which turns a JSON element into a value of a requested type, and the
 * BindingReport that collects faults on the way. A value that does not fit at the top throws
 * ValueConversionException. A fault in a list element or an object's member goes into the report
 * instead, and reading continues with the rest. The helpers match these outcomes: one Read hands
 * back the report, the other insists that it is empty, and Fault expects the exception.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class ValueReaderTests
{
    [Flags]
    public enum Kinds
    {
        None = 0,
        Food = 1,
        Toy = 2,
        Tool = 4,
    }

    /// <summary>
    /// Has no Flags attribute, so a list of names is refused, and so is a number without a member,
    /// such as 7.
    /// </summary>
    public enum Sound
    {
        None = -1,
        CharDrop = 0,
        ItemDrop = 1,
    }

    public sealed record CharInfo(string Name, string OriginalScene);

    public sealed class Settings
    {
        /// <summary>
        /// The tests bind this private field both as "speed" and by its exact name, "_speed".
        /// </summary>
        [Field]
        private float _speed = 1f;

        public int Count { get; set; }

        public string Label = "";

        public List<CharInfo> Characters = [];

        public float Speed => _speed;

        /// <summary>
        /// Has no setter, so a JSON key with this name is reported as an unknown field and the
        /// value is not bound.
        /// </summary>
        public int ReadOnlyCount { get; } = 7;
    }

    public struct Range
    {
        public float Min;
        public float Max;
    }

    private static object? Read(string json, Type type, out BindingReport report)
    {
        report = new BindingReport("Test.json");
        // The document is disposed on return, so the value must be fully built by then and cannot
        // lean on its elements.
        using var document = JsonDocument.Parse(json);
        return new ValueReader(report).Read(document.RootElement, type, "$.value");
    }

    private static object? Read(string json, Type type)
    {
        var value = Read(json, type, out var report);
        // Without this check, a fault that was only reported would pass unnoticed and leave a
        // partly filled value.
        Assert.Empty(report.Errors);
        return value;
    }

    private static string Fault(string json, Type type)
    {
        var fault = Assert.Throws<ValueConversionException>(() => Read(json, type, out _));
        // Compares just the seven characters of "$.value", so a fault deeper inside the value may
        // extend the path.
        Assert.Equal("$.value", fault.JsonPath[..7]);
        return fault.Message;
    }

    /// <summary>
    /// Flags may be given as names or as their sum: 6 is Toy (2) plus Tool (4), and "Food, Tool"
    /// gives 1 | 4 = 5. A nullable int boxes as a plain int, so the expected 5 needs no wrapper.
    /// </summary>
    [Theory]
    [InlineData("3", typeof(int), 3)]
    [InlineData("-2.5", typeof(float), -2.5f)]
    [InlineData("2.5", typeof(double), 2.5)]
    [InlineData("255", typeof(byte), (byte)255)]
    [InlineData("true", typeof(bool), true)]
    [InlineData("\"hi\"", typeof(string), "hi")]
    [InlineData("\"x\"", typeof(char), 'x')]
    [InlineData("5", typeof(int?), 5)]
    [InlineData("\"Toy\"", typeof(Kinds), Kinds.Toy)]
    [InlineData("\"Food, Tool\"", typeof(Kinds), Kinds.Food | Kinds.Tool)]
    [InlineData("6", typeof(Kinds), Kinds.Toy | Kinds.Tool)]
    [InlineData("\"None\"", typeof(Sound), Sound.None)]
    [InlineData("1", typeof(Sound), Sound.ItemDrop)]
    public void ReadsScalarsAndEnums(string json, Type type, object expected)
    {
        Assert.Equal(expected, Read(json, type));
    }

    [Theory]
    [InlineData("null", typeof(string))]
    [InlineData("null", typeof(int?))]
    [InlineData("null", typeof(Settings))]
    public void NullFitsReferencesAndNullables(string json, Type type)
    {
        Assert.Null(Read(json, type));
    }

    /// <summary>
    /// Numbers must fit without loss: 2.5 is no int, 256 is one above the largest byte, and 1e39
    /// exceeds the float range of about 3.4e38. Enum names are case-sensitive, so "food" is not
    /// Food. Each expected text is only a part of the message.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", typeof(float), "cannot convert \"abc\" to Single")]
    [InlineData("2.5", typeof(int), "cannot convert 2.5 to Int32")]
    [InlineData("256", typeof(byte), "cannot convert 256 to Byte")]
    [InlineData("1e39", typeof(float), "cannot convert 1e39 to Single")]
    [InlineData("null", typeof(int), "cannot convert null to Int32")]
    [InlineData("1", typeof(bool), "cannot convert 1 to Boolean")]
    [InlineData("3", typeof(string), "cannot convert 3 to String")]
    [InlineData("\"xy\"", typeof(char), "cannot convert \"xy\" to Char")]
    [InlineData("\"Toys\"", typeof(Kinds), "no member named \"Toys\"")]
    [InlineData("\"food\"", typeof(Kinds), "no member named \"food\"")]
    [InlineData("\"CharDrop, ItemDrop\"", typeof(Sound), "only a flags type takes a list of names")]
    [InlineData("7", typeof(Sound), "not a defined value")]
    [InlineData("[1, 2]", typeof(Vector3), "expected [x, y, z]")]
    [InlineData("[1, \"2\", 3]", typeof(Vector3), "cannot convert \"2\" to Single")]
    [InlineData("\"#12345\"", typeof(Color), "expected \"#RRGGBB\" or \"#RRGGBBAA\"")]
    [InlineData("{ \"x\": 1 }", typeof(List<int>), "expected a list")]
    [InlineData("[1]", typeof(Settings), "expected an object")]
    [InlineData("{}", typeof(IDisposable), "cannot be read from scene data")]
    [InlineData("{}", typeof(object), "cannot be read from scene data")]
    [InlineData("{}", typeof(Node), "cannot be read from scene data")]
    public void RejectsValuesThatDoNotFit(string json, Type type, string expected)
    {
        Assert.Contains(expected, Fault(json, type));
    }

    [Fact]
    public void ReadsVectorsRotationsAndColours()
    {
        Assert.Equal(new Vector2(1, 2), Read("[1, 2]", typeof(Vector2)));
        Assert.Equal(new Vector3(1, -2, 3.5f), Read("[1, -2, 3.5]", typeof(Vector3)));
        Assert.Equal(new Vector4(1, 2, 3, 4), Read("[1, 2, 3, 4]", typeof(Vector4)));
        Assert.Equal(new Color(1, 0, 0), Read("\"#FF0000\"", typeof(Color)));
        // With eight digits the last pair is alpha: 0000FF00 is full blue with alpha 0.
        Assert.Equal(new Color(0, 0, 1, 0), Read("\"#0000FF00\"", typeof(Color)));

        // The three numbers are angles in degrees about x, y and z. A turn of 90 about y carries
        // the z axis onto the x axis, so X becomes 1 and Z becomes 0, compared to four decimals to
        // absorb rounding.
        var rotation = (Quaternion)Read("[0, 90, 0]", typeof(Quaternion))!;
        var turned = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(0f, turned.Z, 4);
    }

    [Fact]
    public void ReadsListsArraysAndListInterfaces()
    {
        Assert.Equal([1, 2, 3], (int[])Read("[1, 2, 3]", typeof(int[]))!);
        Assert.Equal(["a", "b"], (List<string>)Read("[\"a\", \"b\"]", typeof(List<string>))!);
        Assert.Equal([2f], (IReadOnlyList<float>)Read("[2]", typeof(IReadOnlyList<float>))!);
        Assert.Equal(new[] { new Vector2(1, 2) }, (Vector2[])Read("[[1, 2]]", typeof(Vector2[]))!);
    }

    [Fact]
    public void ListElementFaultsNameTheirIndexAndKeepTheOthers()
    {
        var list = (List<int>)Read("[1, \"two\", 3]", typeof(List<int>), out var report)!;

        // The faulty element is dropped, not replaced by 0, so 3 moves up to index 1. The reported
        // index still counts positions in the JSON.
        Assert.Equal([1, 3], list);
        var error = Assert.Single(report.Errors);
        Assert.Equal("Test.json: $.value[1]: cannot convert \"two\" to Int32", error.ToString());
    }

    [Fact]
    public void BindsNestedObjectsRecordsAndPrivateFields()
    {
        // The second character spells its key "name" and omits OriginalScene: the key still
        // matches Name, and the missing constructor argument becomes null although its type is not
        // nullable.
        const string json = """
            { "speed": 2.5, "Count": 3, "Label": "x",
              "Characters": [ { "Name": "Bear", "OriginalScene": "LOC_1" }, { "name": "Fox" } ] }
            """;
        var settings = (Settings)Read(json, typeof(Settings))!;

        Assert.Equal(2.5f, settings.Speed);
        Assert.Equal(3, settings.Count);
        Assert.Equal("x", settings.Label);
        Assert.Equal([new CharInfo("Bear", "LOC_1"), new CharInfo("Fox", null!)], settings.Characters);
    }

    [Fact]
    public void BindsStructs()
    {
        // The reader returns the struct boxed, so its fields must be set on the box itself; a
        // value set on an unboxed copy would be lost.
        var range = (Range)Read("{ \"Min\": 1, \"Max\": 2 }", typeof(Range))!;

        Assert.Equal(1f, range.Min);
        Assert.Equal(2f, range.Max);
    }

    [Fact]
    public void PrivateFieldIsFoundByExactNameToo()
    {
        var settings = (Settings)Read("{ \"_speed\": 4 }", typeof(Settings))!;

        Assert.Equal(4f, settings.Speed);
    }

    [Fact]
    public void UnknownAndUnbindableMembersAreReportedWithTheirPath()
    {
        // Label stands after the three faulty members, so "kept" shows that binding carries on
        // past them. Count keeps its default of 0.
        var settings = (Settings)Read("""{ "spede": 1, "ReadOnlyCount": 2, "Count": "x", "Label": "kept" }""", typeof(Settings), out var report)!;

        Assert.Equal("kept", settings.Label);
        Assert.Equal(0, settings.Count);
        // The errors are compared as a sequence, so they must come in the order of the JSON
        // members.
        Assert.Equal(
            [
                "Test.json: $.value.spede: unknown field \"spede\" on Engine.Tests.Scenes.ValueReaderTests+Settings",
                "Test.json: $.value.ReadOnlyCount: unknown field \"ReadOnlyCount\" on Engine.Tests.Scenes.ValueReaderTests+Settings",
                "Test.json: $.value.Count: cannot convert \"x\" to Int32",
            ],
            report.Errors.Select(e => e.ToString()));
    }
}
