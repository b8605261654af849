/*
 * Tests XmlUtils, which saves and loads objects as XML files, and ReflectionUtils, which fills
 * members from text and dumps them back. Each test gets its own temporary folder, deleted in
 * Dispose. The nested Settings, DeviceRecord and BuildStamp types supply the members the helpers
 * work on, and LogCapture is used where a failure should be logged and not thrown.
 */
using System.Reflection;
using Kelp.Generic;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public sealed class XmlAndReflectionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("xml-").FullName;

    public enum Quality
    {
        Low,
        High,
    }

    public void Dispose()
    {
        // A read-only file makes the recursive delete fail on Windows, so attributes are reset
        // first.
        foreach (var file in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories))
        {
            File.SetAttributes(file, FileAttributes.Normal);
        }

        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Saved_settings_load_back_without_namespace_declarations()
    {
        var folder = Path.Combine(_folder, "nested", "deeper");
        // Neither folder exists yet: SaveFile has to create both, and it appends the .xml
        // extension.
        XmlUtils.SaveFile(folder, "settings", new Settings { TargetFPS = 30, Range = new FloatRange(1.5f, 2f) });
        var text = File.ReadAllText(Path.Combine(folder, "settings.xml"));
        Assert.DoesNotContain("xmlns", text);
        // The decimal separator in the range text may follow the current culture, so the comma
        // form is turned into the point form before comparing.
        Assert.Contains("<Range>(1.5;2)</Range>", text.Replace("(1,5;2)", "(1.5;2)"));
        var loaded = XmlUtils.LoadFile<Settings>(folder, "settings");
        Assert.Equal(30, loaded!.TargetFPS);
        Assert.Equal(new FloatRange(1.5f, 2f), loaded.Range);
        Assert.Equal("after", loaded.Trailer);
    }

    [Fact]
    public void A_read_only_file_loads()
    {
        XmlUtils.SaveFile(_folder, "locked", new Settings { TargetFPS = 12 });
        File.SetAttributes(Path.Combine(_folder, "locked.xml"), FileAttributes.ReadOnly);
        // Outside Windows the mode is cut down to owner read as well, so the load must not ask for
        // write access.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(_folder, "locked.xml"), UnixFileMode.UserRead);
        }

        Assert.Equal(12, XmlUtils.LoadFile<Settings>(_folder, "locked")!.TargetFPS);
    }

    [Fact]
    public void A_missing_folder_or_file_is_logged_and_gives_null()
    {
        using var log = new LogCapture();
        Assert.Null(XmlUtils.LoadFile<Settings>(Path.Combine(_folder, "absent"), "settings"));
        Assert.Null(XmlUtils.LoadFile<Settings>(_folder, "absent"));
        Assert.Equal(
            [$"Couldn't find file \"settings.xml\" at \"{Path.Combine(_folder, "absent")}\"!", $"Couldn't find file \"absent.xml\" at \"{_folder}\"!"],
            log.Errors);
        // A failed load must not create the folder it looked in.
        Assert.False(Directory.Exists(Path.Combine(_folder, "absent")));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/file")]
    [InlineData("..")]
    public void File_names_that_leave_the_folder_are_refused(string name)
    {
        // Saving and loading apply the same rule. \"sub/file\" would stay below the folder but is
        // refused too, because a name may not contain a path.
        Assert.Throws<ArgumentException>(() => XmlUtils.SaveFile(_folder, name, new Settings()));
        Assert.Throws<ArgumentException>(() => XmlUtils.LoadFile<Settings>(_folder, name));
    }

    [Fact]
    public void A_document_type_declaration_is_refused()
    {
        // Were the entity expanded, this would read as valid settings with TargetFPS 30, so the
        // exception shows that the declaration itself is rejected.
        var xml = "<?xml version=\"1.0\"?><!DOCTYPE Settings [<!ENTITY x \"30\">]><Settings><TargetFPS>&x;</TargetFPS></Settings>";
        Assert.ThrowsAny<InvalidOperationException>(() => XmlUtils.ReadFromStream<Settings>(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(xml))));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void InitObjectFromDictionary_converts_by_member_type_in_the_invariant_culture(string culture)
    {
        // German uses a comma for decimals and a point for grouping, so a culture-bound parse of
        // \"0.5\" would give 5.
        using var _ = new CultureScope(culture);
        var record = new DeviceRecord();
        // \"high\" matches High regardless of case, and \"ModelName\" has no member and is passed
        // over without an error.
        ReflectionUtils.InitObjectFromDictionary(record, new Dictionary<string, string>
        {
            ["TargetFPS"] = "30", ["Vsync"] = "true", ["Quality"] = "high", ["Scale"] = "0.5", ["Name"] = "Tablet", ["ModelName"] = "ignored",
        });
        Assert.Equal((30, true, Quality.High, 0.5f, "Tablet"), (record.TargetFPS, record.Vsync, record.Quality, record.Scale, record.Name));
    }

    [Fact]
    public void A_text_that_does_not_convert_keeps_the_member_and_is_logged()
    {
        using var log = new LogCapture();
        var record = new DeviceRecord { TargetFPS = 60, Quality = Quality.High };
        // Each bad value is logged by itself and leaves its member as it was, so one failure does
        // not stop the others.
        ReflectionUtils.InitObjectFromDictionary(record, new Dictionary<string, string> { ["TargetFPS"] = "abc", ["Quality"] = "ultra" });
        Assert.Equal((60, Quality.High), (record.TargetFPS, record.Quality));
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("\"abc\"") && e.Contains("DeviceRecord.TargetFPS"));
    }

    [Fact]
    public void Skipped_members_are_never_set()
    {
        var record = new DeviceRecord();
        // Covers a field marked NonSerialized, a constant and a property without a setter. None
        // may throw; the constant cannot change, so it is not compared.
        ReflectionUtils.InitObjectFromDictionary(record, new Dictionary<string, string>
        {
            ["Hidden"] = "5", ["Version"] = "9", ["ReadOnly"] = "x",
        });
        Assert.Equal((0, "fixed"), (record.Hidden, record.ReadOnly));
    }

    [Fact]
    public void Non_public_static_members_can_be_filled_and_dumped()
    {
        // Static members need the type and a null target, and the binding flags are what bring the
        // private field into reach. The value stays set for the rest of the process.
        ReflectionUtils.InitObjectFromDictionary(typeof(BuildStamp), null, new Dictionary<string, string> { ["_number"] = "7" },
            BindingFlags.NonPublic | BindingFlags.Static);
        Assert.Equal(7, BuildStamp.Number);
        var dump = new Dictionary<string, string?>();
        ReflectionUtils.DumpObjectToDictionary(new DeviceRecord { Scale = 0.25f, Name = null! }, dump);
        Assert.Equal("0.25", dump["Scale"]);
        // A null member keeps its key in the dump, with null as its value.
        Assert.Null(dump["Name"]);
    }

    [Fact]
    public void Conversion_helpers()
    {
        object value = 5;
        // The value's current type decides the target type. Null text succeeds and leaves 5 in
        // place, \"x\" fails, and \"8\" becomes the integer 8.
        Assert.True(ReflectionUtils.TryConvertType(null, ref value));
        Assert.Equal(5, value);
        Assert.False(ReflectionUtils.TryConvertType("x", ref value));
        Assert.True(ReflectionUtils.TryConvertType("8", ref value));
        Assert.Equal(8, value);
        object quality = Quality.Low;
        Assert.True(ReflectionUtils.TryParseEnum(ref quality, "HIGH", true));
        // The last argument turns on ignoring case. Without it \"low\" does not match Low, and the
        // earlier High survives the failed call.
        Assert.False(ReflectionUtils.TryParseEnum(ref quality, "low", false));
        Assert.Equal(Quality.High, quality);
        // String has no parameterless constructor, so it needs its own answer, the empty string;
        // an enum gives its zero value.
        Assert.Equal("", ReflectionUtils.CreateTypeInstance(typeof(string)));
        Assert.Equal(Quality.Low, ReflectionUtils.CreateTypeInstance(typeof(Quality)));
    }

    public class Settings
    {
        public int TargetFPS { get; set; }

        public FloatRange Range { get; set; } = new();

        public string Trailer { get; set; } = "after";
    }

    /// <summary>
    /// Mixes fields and properties of several types with members that must be skipped, so both
    /// filling and dumping meet each kind.
    /// </summary>
    public class DeviceRecord
    {
        public const int Version = 1;

        [NonSerialized]
        public int Hidden;

        public float Scale;

        public string Name = "";

        public int TargetFPS { get; set; }

        public bool Vsync { get; set; }

        public Quality Quality { get; set; }

        public string ReadOnly => "fixed";
    }

    private static class BuildStamp
    {
        private static int _number = 0;

        public static int Number => _number;
    }
}
