/*
 * Turns each clip event into one line of text, kept in call order for tests to compare; only Step
 * adds the elapsed time.
 */
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Receives clip events and writes down when they came.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Calls { get; } = [];

    public void Step(float argument) => Calls.Add($"Step({argument}) at {Engine.Core.Time.Elapsed}");

    public void Say(string text) => Calls.Add($"Say({text})");

    public void Switch(bool on) => Calls.Add($"Switch({on})");

    public void Point(Node node) => Calls.Add($"Point({node.Name})");
}
