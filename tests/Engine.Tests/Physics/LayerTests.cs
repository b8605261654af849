/*
 * Pins down how layer names map to numbers and masks, how the collision matrix answers, and which
 * errors malformed settings give. The first two tests read the layers and matrix the fixture's
 * world starts with. The last hands JSON text straight to LayerSettings.Parse, so it doesn't
 * depend on those settings.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class LayerTests : PhysicsFixture
{
    [Fact]
    public void EveryLayerTheGameUsesHasANameAndMasksCombineThem()
    {
        string[] used = ["Ignore Raycast", "Water", "Default", "Static", "Blocker", "CharStand", "Characters", "Props", "Props3D", "Drag", "Drop", "Tap", "SpaceChecker", "ClickEvent", "UI"];
        var layers = used.Select(PhysicsLayers.NameToLayer).ToArray();

        Assert.All(layers, layer => Assert.InRange(layer, 0, 31));
        Assert.Equal(used.Length, layers.Distinct().Count());
        Assert.Equal(used, layers.Select(PhysicsLayers.LayerToName));
        // Number 0 must stay with "Default".
        Assert.Equal(0, PhysicsLayers.NameToLayer("Default"));
        Assert.Equal((1 << Layer("Props")) | (1 << Layer("Drop")), PhysicsLayers.GetMask("Props", "Drop"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nothing"));
        // An unknown name has to be skipped, not shifted: its number is -1, and in C# 1 << -1
        // equals 1 << 31, which would silently select layer 31.
        Assert.Equal(1 << Layer("Tap"), PhysicsLayers.GetMask("Tap", "Nothing"));
        Assert.Equal("", PhysicsLayers.LayerToName(40));
        Assert.Equal(0, Physics.DefaultRaycastLayers & (1 << Layer("Ignore Raycast")));
    }

    [Fact]
    public void TheCollisionMatrixStartsFromTheSettingsAndStaysSymmetric()
    {
        foreach (var body in new[] { "Characters", "Props", "Props3D" })
        {
            Assert.False(Physics.GetLayerCollision(Layer(body), Layer("Water")));
            // The arguments are swapped compared with the line above, so both orders of a pair are
            // read.
            Assert.False(Physics.GetLayerCollision(Layer("Drop"), Layer(body)));
            Assert.True(Physics.GetLayerCollision(Layer(body), Layer("SpaceChecker")));
        }

        // Written as (Props, Water) and read back as (Water, Props): one call must update both
        // halves of the matrix.
        Physics.SetLayerCollision(Layer("Props"), Layer("Water"), true);
        Assert.True(Physics.GetLayerCollision(Layer("Water"), Layer("Props")));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.SetLayerCollision(32, 0, false));
    }

    /// <summary>
    /// Later rows pad the list with empty names so that they get past the length check and fail on
    /// the rule they target. Repeated empty names don't count as duplicates there.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": ["Default"] }""", "32 names")]
    [InlineData("""{ "ignoredCollisions": [] }""", "list of names")]
    [InlineData("""{ "layers": ["A", "A", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", ""] }""", "used twice")]
    [InlineData("""{ "layers": ["A", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", ""], "ignoredCollisions": [["A", "B"]] }""", "unknown layer \"B\"")]
    [InlineData("""{ "layers": ["A", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", ""], "ignoredCollisions": [["A"]] }""", "pair")]
    public void BadLayerSettingsAreRefusedWithTheReason(string json, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => LayerSettings.Parse(json));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
