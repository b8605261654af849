/*
 * Covers finding resource files by path, loading them through registered loaders and reading them
 * from component fields. A path carries no extension: the text loader or a registered loader tries
 * its own. Loaded objects are cached per world, which the tests show by counting loader calls and
 * by switching worlds.
 */
using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class ResourcesTests : ResourceFolder
{
    public sealed class Sample(string text)
    {
        public string Text { get; } = text;
    }

    [Fact]
    public void TextsLoadByPathWithoutExtensionInExtensionOrder()
    {
        Write("Config/Main.txt", "from txt");
        Write("Config/Main.json", "{ \"from\": \"json\" }");
        Write("Tables/Names.csv", "a;b");
        Write("Settings/Anim.xml", "<x/>");

        // Main exists as both .txt and .json; the .json file wins, whichever was written first.
        Assert.Equal("{ \"from\": \"json\" }", Resources.LoadText("Config/Main"));
        Assert.Equal("a;b", Resources.LoadText("Tables/Names"));
        Assert.Equal("<x/>", Resources.Load<string>("Settings/Anim"));
        Assert.Null(Resources.LoadText("Config/Missing"));
        Assert.True(Resources.Exists("Tables/Names"));
        // The whole file name must match; being the start of "Names" is not enough.
        Assert.False(Resources.Exists("Tables/Name"));
        Assert.False(Resources.Exists("Nowhere/Names"));
    }

    /// <summary>
    /// A malformed path throws, unlike a well-formed path without a file, which gives null or
    /// false. The second case enters Config and then climbs two levels, ending above the root.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Config/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Config//Main")]
    [InlineData("")]
    public void PathsThatLeaveTheFolderAreRefused(string path)
    {
        Assert.ThrowsAny<ArgumentException>(() => Resources.LoadText(path));
        Assert.ThrowsAny<ArgumentException>(() => Resources.Exists(path));
    }

    [Fact]
    public void RegisteredLoadersServeTheirTypeOncePerWorld()
    {
        var calls = 0;
        Resources.RegisterLoader(path =>
        {
            calls++;
            // A loader reports a missing resource by returning null.
            return Resources.FindFile(path, ".smp") is { } file ? new Sample(File.ReadAllText(file)) : null;
        });
        Write("Samples/Beep.smp", "beep");

        var first = Resources.Load<Sample>("Samples/Beep");

        Assert.Equal("beep", first!.Text);
        Assert.Same(first, Resources.Load<Sample>("Samples/Beep"));
        Assert.Null(Resources.Load<Sample>("Samples/Missing"));
        // One call was for Beep and one for Missing; the repeated load of Beep came from the
        // cache.
        Assert.Equal(2, calls);
        World.Current = new World();
        // A new world starts with an empty cache, so the file is read again, while the registered
        // loader stays in force.
        Assert.NotSame(first, Resources.Load<Sample>("Samples/Beep"));
    }

    [Fact]
    public void AResourceFieldReadsItsPathThroughTheLoader()
    {
        Resources.RegisterLoader(path => Resources.FindFile(path, ".smp") is { } file ? new Sample(File.ReadAllText(file)) : null);
        Write("Samples/Beep.smp", "beep");
        Write("Props/Speaker.json", """{ "node": { "name": "Speaker", "components": [ { "type": "Speaker", "Sound": "@Samples/Beep" } ] } }""");
        Write("Props/Mute.json", """{ "node": { "name": "Mute", "components": [ { "type": "Speaker", "Sound": "@Samples/None", "Other": "Samples/Beep" } ] } }""");

        Assert.Equal("beep", Resources.Load<Node>("Props/Speaker")!.GetComponent<Speaker>()!.Sound!.Text);
        // Both fields are reported in one pass: the first has the "@" marker but no file behind
        // it, the second names an existing file but lacks the marker.
        Assert.Equal(
            [
                "Props/Mute.json: $.node.components[0].Sound: resource \"Samples/None\" not found",
                "Props/Mute.json: $.node.components[0].Other: cannot convert \"Samples/Beep\" to Engine.Tests.Scenes.ResourcesTests+Sample (a resource path starts with \"@\")",
            ],
            SceneValidation.Validate(Path.Combine(Root, "Props/Mute.json")).Select(e => e.ToString()));
    }

    [Fact]
    public void AnUnknownResourceTypeIsAProgrammingError()
    {
        // No loader serves this type, so the call throws instead of returning null as it does for
        // a missing file.
        Assert.Throws<InvalidOperationException>(() => Resources.Load<Uri>("Anything"));
    }

    /// <summary>A component holding a resource loaded by a registered loader.</summary>
    public sealed class Speaker : Component
    {
        public Sample? Sound;

        public Sample? Other;
    }
}
