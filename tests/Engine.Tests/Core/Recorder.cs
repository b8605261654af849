/*
 * Turns each lifecycle hook into one line of text in a list, so that a test can assert which hooks
 * ran and in what order. Every hook goes through Write, and recorders given the same list
 * interleave their entries in call order.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    protected override void OnWake() => Write("wake");

    protected override void OnEnabled() => Write("enabled");

    protected override void OnFirstFrame() => Write("first");

    protected override void OnFrame() => Write("frame");

    protected override void OnLateFrame() => Write("late");

    protected override void OnPhysicsStep() => Write("physics");

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed() => Write("destroyed");

    protected override void OnGuiPass() => Write("gui");

    protected override void OnAppQuit() => Write("quit");

    /// <summary>
    /// With the label "a" the wake hook adds "a:wake"; with an empty label it adds plain "wake".
    /// </summary>
    private void Write(string hook) => Journal.Add(Label.Length == 0 ? hook : $"{Label}:{hook}");
}
