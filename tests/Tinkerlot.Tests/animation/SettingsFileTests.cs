/*
 * Exercises reading, writing and applying the XML animation settings of a character, using a small
 * toy scene and a temporary folder that serves as the resource root. Each test that needs a
 * settings file writes it first and then calls Controller, because the events are taken over when
 * the toy's node is activated. Errors logged on the way are gathered in a list through a static
 * log event, and the tests compare that list as well as the resulting events. The constructor sets
 * up global state that Dispose must undo, or it would leak into later tests.
 */
using System.Xml.Linq;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using EngineDI.SceneObjectBinding;
using Kelp.Animation;
using Kelp.Audio;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Animation;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The raw literal strips the common indentation, so the XML declaration sits at the very start
    /// of the text; a parser rejects a declaration preceded by white space. The second sound
    /// differs from the first in every attribute but the animation name, so swapped events or
    /// attributes show up.
    /// </summary>
    private const string Toy = """
        <?xml version="1.0" encoding="utf-8"?>
        <CharacterAnimationControllerXmlProxy Name="Toy">
          <AudioEvents>
            <AudioEvent SubStateName="" AnimationName="Base Layer.Action" TimeToPlay="0.2" TimeToStop="-1" IsSmooth="false" Smooth="0" Sound="Interaction" />
            <AudioEvent SubStateName="Wind" AnimationName="Base Layer.Action" TimeToPlay="0.5" TimeToStop="0.9" IsSmooth="true" Smooth="0.25" Sound="Craftsmith" />
          </AudioEvents>
          <CompositeFXEvents>
            <CompositeFX SubStateName="" AnimationName="Base Layer.Action" TimeToPlay="0.5" TimeToStop="0.9" StayOnScene="false" FXName="Stretch" MountPoints="HandL HandR" />
          </CompositeFXEvents>
        </CharacterAnimationControllerXmlProxy>
        """;

    /// <summary>
    /// The GUID gives each test instance its own folder, so one test's Toy.xml is never seen by
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "settings-" + Guid.NewGuid().ToString("N"));
    private readonly string _settings;
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = [];

    public SettingsFileTests()
    {
        // The controller looks for its file below the resource root in exactly these subfolders,
        // which is why the host is given _folder and not this path.
        _settings = Path.Combine(_folder, "SavedSettings", "CharControllers");
        Directory.CreateDirectory(_settings);
        _host = new HeadlessHost(new HeadlessOptions { ResourcesDirectory = _folder });
        _ = new SceneObjectBuilder();
        // Subscribed after the host is built, so only messages logged from here on count in a
        // test.
        Log.MessageLogged += Record;
    }

    public void Dispose()
    {
        // The event is static: without this the finished test would stay referenced and go on
        // collecting the errors of others.
        Log.MessageLogged -= Record;
        SceneObject.Builder = null;
        _host.Dispose();
        // Deleted last, once the host that has this folder as its resource root is gone.
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Round trip: load, save under another name, then compare the two texts as XML. Both calls
    /// take a folder and a name without extension, and ".xml" is added by the serializer.
    /// </summary>
    [Fact]
    public void AFileIsWrittenBackAttributeByAttributeInItsOwnShape()
    {
        File.WriteAllText(Path.Combine(_settings, "Toy.xml"), Toy);
        var read = AnimationXMLSerializer.LoadFile<CharacterAnimationControllerXmlProxy>(_settings, "Toy")!;

        AnimationXMLSerializer.SaveFile(_folder, "Copy", read);
        var written = File.ReadAllText(Path.Combine(_folder, "Copy.xml"));

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", written);
        Assert.DoesNotContain("xmlns", written);
        // Compares element names, attribute order and attribute text, so 0.2 must come back as
        // "0.2" and an empty SubStateName must still be written. Indentation is ignored.
        Assert.Equal(Attributes(XDocument.Parse(Toy)), Attributes(XDocument.Parse(written)));
    }

    [Fact]
    public void ACloneOfTheTemplateTakesTheFilesEventsSoundsFirstWithItsMountPoints()
    {
        File.WriteAllText(Path.Combine(_settings, "Toy.xml"), Toy);

        // "Toy(Clone)" must find Toy.xml, so the suffix an instantiated copy carries is not part
        // of the file name. No frame is run afterwards: the events have to be there as soon as the
        // node is active.
        var controller = Controller("Toy(Clone)", out var hands);

        Assert.Collection(controller.AnimationEvents,
            e => Assert.Equal((Sound.Interaction, 0.2f, -1f, false), SoundOf(e)),
            e => Assert.Equal((Sound.Craftsmith, 0.5f, 0.9f, true), SoundOf(e)),
            e =>
            {
                var effect = Assert.IsType<CompositeFXEvent>(e);
                Assert.Equal(("Stretch", "Base Layer.Action", 0.5f, 0.9f), (effect.FXName, effect.AnimationName, effect.TimeToPlay, effect.TimeToStop));
                Assert.Same(controller.GetComponent<FXContainer>(), effect.FXContainer);
                // "HandL HandR" is split at the space, and the order of the names gives the
                // indexes 0 and 1. Both hands hang below Body, so the search must go deeper than
                // the direct children.
                Assert.Equal<Node?>(hands, [effect.GetMountPoint(0), effect.GetMountPoint(1)]);
            });
        Assert.All(controller.AnimationEvents.OfType<SoundAnimationEvent>(), s => Assert.Same(controller.Node, s.TargetNode));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Covers two ways to end up with a default: an attribute that is absent, which is silent, and
    /// one whose text can't be converted, which logs an error but does not drop the event or the
    /// rest of the file.
    /// </summary>
    [Fact]
    public void MissingAttributesKeepTheRecordDefaultsAndAValueThatDoesNotConvertIsReportedWithItsFileAndAttribute()
    {
        File.WriteAllText(Path.Combine(_settings, "Toy.xml"), """
            <CharacterAnimationControllerXmlProxy Name="Toy">
              <AudioEvents>
                <AudioEvent AnimationName="Base Layer.Action" TimeToPlay="half" />
                <AudioEvent AnimationName="Base Layer.Action" Sound="Trumpet" IsSmooth="yes" />
              </AudioEvents>
              <CompositeFXEvents>
                <CompositeFX AnimationName="Base Layer.Action" FXName="Stretch" />
              </CompositeFXEvents>
            </CharacterAnimationControllerXmlProxy>
            """);

        var controller = Controller("Toy", out _);

        // "half" falls back to a start time of 0, and the absent Sound becomes CharDrop.
        Assert.Equal((Sound.CharDrop, 0f, -1f, false), SoundOf(controller.AnimationEvents[0]));
        Assert.Equal((Sound.CharDrop, 0f, -1f, false), SoundOf(controller.AnimationEvents[1]));
        // An effect's missing stop time is 0, whereas a sound's is -1; the two record types have
        // different defaults.
        Assert.Equal(0f, controller.AnimationEvents[2].TimeToStop);
        // One error for each bad value, \"half\", \"Trumpet\" and \"yes\"; the many missing
        // attributes add none.
        Assert.Equal(3, _errors.Count);
        Assert.All(_errors, e => Assert.Contains("SavedSettings/CharControllers/Toy.xml", e));
        Assert.Contains(_errors, e => e.Contains("TimeToPlay=\"half\"", StringComparison.Ordinal));
        Assert.Contains(_errors, e => e.Contains("Sound=\"Trumpet\"", StringComparison.Ordinal));
        Assert.Contains(_errors, e => e.Contains("IsSmooth=\"yes\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AFileThatIsNoSettingsDocumentIsReportedAndTheControllerKeepsItsOwnEvents()
    {
        // The tags are never closed, so parsing fails as a whole and there is nothing to apply.
        File.WriteAllText(Path.Combine(_settings, "Toy.xml"), "<CharacterAnimationControllerXmlProxy><AudioEvents>");
        var own = new SoundAnimationEvent { AnimationName = "Base Layer.Action", Sound = Sound.Tap };

        var controller = Controller("Toy", out _, own);
        // Running on shows that a failed load neither replaces the events later nor reports the
        // file again.
        _host.RunFrames(2);

        Assert.Equal([own], controller.AnimationEvents);
        Assert.Single(_errors, e => e.Contains("Toy.xml", StringComparison.Ordinal) && e.Contains("can't be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the settings record from a live controller instead of a file. No Toy.xml exists here,
    /// so the controller keeps the events passed in.
    /// </summary>
    [Fact]
    public void ABackupSpreadsAnEventOfASubStateOverTheStatesItsPathNames()
    {
        var controller = Controller("Toy", out _,
            new SoundAnimationEvent { SubStateName = null!, AnimationName = "Base Layer.Idle", TimeToPlay = 0.3f, Sound = Sound.Tap },
            new SoundAnimationEvent { SubStateName = "Jump", AnimationName = "Base Layer.Jump", TimeToPlay = 0.3f, Sound = Sound.TrampolineJump });
        // The state tree is handed over by hand; only Jump has children, which makes it a
        // sub-state machine rather than a playable state.
        var states = new List<AnimationStateInfo>
        {
            new() { Name = "Idle", FullName = "Base Layer.Idle" },
            new()
            {
                Name = "Jump",
                FullName = "Base Layer.Jump",
                Child = [new() { Name = "Up", FullName = "Base Layer.Jump.Up" }, new() { Name = "Down", FullName = "Base Layer.Jump.Down" }],
            },
        };

        var backup = new CharacterAnimationControllerXmlProxy("Toy", controller, states);

        // Two events become three. The Idle event keeps its path and its 0.3, while the Jump event
        // is repeated for Up and Down with their full paths and a start time of 0 in place of its
        // own 0.3.
        Assert.Equal(
            [("Base Layer.Idle", 0.3f, Sound.Tap), ("Base Layer.Jump.Up", 0f, Sound.TrampolineJump), ("Base Layer.Jump.Down", 0f, Sound.TrampolineJump)],
            backup.AudioEvents.Select(e => (e.AnimName, e.TimeToPlay, e.Sound)));
    }

    /// <summary>
    /// IsType accepts the exact type only, so an effect or a derived event at this position fails
    /// here and not in the tuple comparison.
    /// </summary>
    private static (Sound, float, float, bool) SoundOf(IAnimationEvent animationEvent)
    {
        var sound = Assert.IsType<SoundAnimationEvent>(animationEvent);
        return (sound.Sound, sound.TimeToPlay, sound.TimeToStop, sound.IsSmooth);
    }

    /// <summary>
    /// Gives one string per element in document order, root included, such as "CompositeFXEvents: "
    /// for an element without attributes.
    /// </summary>
    private static List<string> Attributes(XDocument document) =>
        [.. document.Descendants().Select(e => e.Name + ": " + string.Join(" ", e.Attributes().Select(a => a.Name + "=" + a.Value)))];

    /// <summary>
    /// Assembles a toy with an animator, two hands and a container holding one two-point effect
    /// named "Stretch". The name decides which settings file is read, and own holds the events the
    /// controller has before any file is applied.
    /// </summary>
    private BaseAnimationController Controller(string name, out Node[] hands, params IAnimationEvent[] own)
    {
        var node = new Node(name);
        // Kept inactive until everything is attached, so the controller doesn't wake before its
        // container, hands and own events exist.
        node.SetActive(false);
        var body = new Node("Body");
        body.SetParent(node);
        hands = [new Node("HandL"), new Node("HandR")];
        foreach (var hand in hands) hand.SetParent(body);
        node.AddComponent<Engine.Animation.Animator>();
        var container = node.AddComponent<FXContainer>();
        var stretch = new Node("Stretch");
        stretch.SetActive(false);
        stretch.AddComponent<Kelp.Engine.TemplateFX>();
        stretch.AddComponent<TwoPointFX>();
        // The entries are a private field, so they are set by reflection; if the field is renamed,
        // GetField returns null and each test using this helper fails here.
        typeof(FXContainer).GetField("_containerEntries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(container, new List<FXContainerEntry> { new() { EntryName = "Stretch", TemplateFX = stretch.GetComponent<Kelp.Engine.TemplateFX>() } });
        var controller = node.AddComponent<BaseAnimationController>();
        controller.AnimationEvents = [.. own];
        // Activation wakes the components and makes the controller apply its settings, so the file
        // must already be on disk.
        node.SetActive(true);
        return controller;
    }

    private void Record(LogMessage message)
    {
        if (message.Type == LogType.Error) _errors.Add(message.Message);
    }

    /// <summary>An effect spanning two mount points.</summary>
    public sealed class TwoPointFX : Component, IMountableFX
    {
        /// <summary>
        /// Two slots, matching MountPointsCount; an index other than 0 or 1 throws.
        /// </summary>
        private readonly Transform?[] _points = new Transform?[2];

        public int MountPointsCount => 2;

        public void SetMountPoint(int index, Transform mountPoint) => _points[index] = mountPoint;

        public Transform? GetMountPoint(int index) => _points[index];
    }
}
