using Engine.Animation;
using Engine.Core;
using EngineDI.SceneObjectBinding;
using Kelp.Animation;
using Kelp.Engine;
using Kelp.Tinkerlot.Audio;
using Tinkerlot.Tests.Audio;

namespace Tinkerlot.Tests.Animation;

/// <summary>
/// A toy animated in code on the game's audio, with a volume controller: a looping "Base Layer.Idle" of half a second, and a
/// half-second "Base Layer.Action" played while the flag "Action" is set; its container holds "Sparkles",
/// a burst that lives longer than a loop, under a small pooled template.
/// </summary>
public abstract class TimelineFixture : IDisposable
{
    public const string Idle = "Base Layer.Idle";
    public const string Action = "Base Layer.Action";

    private const string ControllerJson = """
        { "parameters": [ { "name": "Action", "type": "Bool" } ],
          "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [
            { "name": "Idle", "clip": "Loop", "transitions": [ { "to": "Action", "conditions": [ { "parameter": "Action", "mode": "If" } ], "duration": 0 } ] },
            { "name": "Action", "clip": "Once", "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Action", "mode": "IfNot" } ], "duration": 0 } ] } ] } ] }
        """;

    private readonly GameAudioHost _audio = new();

    protected TimelineFixture()
    {
        _ = new SceneObjectBuilder();
        new Node("Volume").AddComponent<VolumeController>();
        _audio.Host.RunFrame();
        Template = new Node("Sparkles");
        Template.SetActive(false);
        Template.AddComponent<TemplateFX>();
        var burst = Template.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.Duration = 0.1f;
        burst.Rate = 0f;
        burst.StartLifetime = 1f;
        burst.Bursts = [new ParticleBurst(0f, 6)];
    }

    protected GameAudioHost Audio => _audio;

    protected Node Template { get; }

    public void Dispose()
    {
        SceneObject.Builder = null;
        _audio.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static CompositeFXEvent Effect(string state, float play, float stop = -1f) =>
        new() { AnimationName = state, TimeToPlay = play, TimeToStop = stop, FXName = "Sparkles" };

    /// <summary>A toy named <paramref name="name"/> with the events, woken as a scene would wake it; effect events get its container and its hand.</summary>
    protected BaseAnimationController Toy(string name, params IAnimationEvent[] events)
    {
        var node = new Node(name);
        node.SetActive(false);
        var hand = new Node("Hand");
        hand.SetParent(node, keepWorldPose: false);
        node.AddComponent<Animator>().Controller = AnimatorController.Parse(name, ControllerJson, Clip);
        var container = node.AddComponent<FXContainer>();
        typeof(FXContainer).GetField("_containerEntries", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(container, new List<FXContainerEntry> { new() { EntryName = "Sparkles", TemplateFX = Template.GetComponent<TemplateFX>() } });
        foreach (var effect in events.OfType<CompositeFXEvent>())
        {
            effect.FXContainer ??= container;
            effect.MountPoint ??= hand;
        }

        var controller = node.AddComponent<BaseAnimationController>();
        controller.AnimationEvents = [.. events];
        node.SetActive(true);
        return controller;
    }

    protected void Seconds(float seconds) => _audio.Host.RunSeconds(seconds);

    private static AnimationClip Clip(string name) =>
        AnimationClip.Parse(name, name == "Loop" ? """{ "length": 0.5, "loop": true }""" : """{ "length": 0.5 }""");
}
