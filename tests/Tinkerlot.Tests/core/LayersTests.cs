/*
 * Checks the game's named layers against the engine's layer table: the combined masks, the index
 * and mask of each single layer, and the error for a name the table lacks. Expected masks are
 * built from layer names through Bit, so the tests do not depend on the actual indexes.
 */
using Engine.Physics;
using Kelp.Tinkerlot;

namespace Tinkerlot.Tests.Core;

public sealed class LayersTests
{
    private static int Bit(string name) => 1 << PhysicsLayers.NameToLayer(name);

    [Fact]
    public void MasksAreTheUnionsOfTheirLayers()
    {
        Assert.Equal(Bit("Default") | Bit("Static"), Layers.GroundMask);
        Assert.Equal(Bit("Characters") | Bit("Props") | Bit("Props3D"), Layers.MovableMask);
        Assert.Equal(Layers.MovableMask | Bit("Blocker") | Bit("ClickEvent"), Layers.ClickMask);
        // A zero intersection means that none of these three layers can be hit by a click.
        Assert.Equal(0, Layers.ClickMask & (Bit("Ignore Raycast") | Bit("Drop") | Bit("UI")));
    }

    [Fact]
    public void EveryLayerOfTheGameIsInTheLayerTable()
    {
        var layers = new[]
        {
            Layers.IgnoreRaycast, Layers.Water, Layers.Default, Layers.Static, Layers.Blocker, Layers.CharStand,
            Layers.Characters, Layers.Props, Layers.Props3D, Layers.Drag, Layers.Drop, Layers.Tap,
            Layers.SpaceChecker, Layers.ClickEvent, Layers.UI,
        };

        // Fifteen layers with fifteen distinct indexes: no two names share a slot in the table.
        Assert.Equal(15, layers.Select(layer => layer.LayerIndex).Distinct().Count());
        Assert.All(layers, layer => Assert.Equal(1 << layer.LayerIndex, layer.Mask));
        Assert.Equal("Props3D", Layers.Props3D.ToString());
    }

    /// <summary>
    /// The lookup happens when Mask is read, not in the constructor, so a layer with an unknown
    /// name can be created and still tells its name after the failure.
    /// </summary>
    [Fact]
    public void ALayerTheTableDoesNotHaveIsAnError()
    {
        var missing = new Layers.Layer("Lava");

        var error = Assert.Throws<InvalidOperationException>(() => missing.Mask);
        Assert.Equal("No layer specified for Lava", error.Message);
        Assert.Equal("Lava", missing.Name);
    }
}
