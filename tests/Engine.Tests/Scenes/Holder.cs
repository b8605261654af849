/*
 * Acts as the component that scene files fill by member name and that instantiation copies, so
 * tests can read back how each value arrived.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>A component with one field of each kind of reference scene data can hold.</summary>
public sealed class Holder : Component
{
    /// <summary>
    /// Scene data sets this private field as "speed"; 1 remains if conversion fails.
    /// </summary>
    [Field]
    private float _speed = 1f;

    public Node? Target;

    public Holder? Partner;

    public Component? Part;

    public List<Node> Items = [];

    public Node? Template;

    public Counter? TemplateCounter;

    public ActionList Actions = new();

    public Shelf Shelf { get; set; } = new();

    public Shelf[] Shelves = [];

    public List<float> Weights = [];

    public Color Tint = Color.White;

    public Caption Caption;

    public Anchor Anchor;

    public Anchor? MaybeAnchor;

    public float Speed => _speed;
}
