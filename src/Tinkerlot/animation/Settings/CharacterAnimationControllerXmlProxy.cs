using System.Xml.Serialization;
using Engine.Diagnostics;
using Kelp.Audio;

namespace Kelp.Animation;

/// <summary>The settings file of an animated object: its sound events, then its effect events.</summary>
[XmlRoot("CharacterAnimationControllerXmlProxy")]
public class CharacterAnimationControllerXmlProxy
{
    [XmlAttribute]
    public string? Name;

    [XmlArray("AudioEvents")]
    [XmlArrayItem("AudioEvent")]
    public List<AudioEventProxy> AudioEvents = [];

    [XmlArray("CompositeFXEvents")]
    [XmlArrayItem("CompositeFX")]
    public List<CompositeFXProxy> CompositeFXEvents = [];

    public CharacterAnimationControllerXmlProxy()
    {
    }

    /// <summary>A backup of the controller's events, each spread over the states of <paramref name="states"/> it names.</summary>
    public CharacterAnimationControllerXmlProxy(string name, BaseAnimationController controller, List<AnimationStateInfo> states)
    {
        Name = name;
        foreach (var sound in controller.AnimationEvents.OfType<SoundAnimationEvent>())
        {
            if (sound.SubStateName == null) AudioEvents.Add(new AudioEventProxy(sound));
            else Expand(sound, states, () => AudioEvents.Add(new AudioEventProxy(sound)));
        }

        foreach (var effect in controller.AnimationEvents.OfType<CompositeFXEvent>())
        {
            if (effect.SubStateName == null) CompositeFXEvents.Add(new CompositeFXProxy(effect));
            else Expand(effect, states, () => CompositeFXEvents.Add(new CompositeFXProxy(effect)));
        }

        Log.Info($"Made a backup for \"{controller.Node.Name}\".");
    }

    internal IEnumerable<string> Faults => AudioEvents.SelectMany(e => e.Faults).Concat(CompositeFXEvents.SelectMany(e => e.Faults));

    /// <summary>Whether every text of <paramref name="name"/> occurs in <paramref name="fullPath"/>.</summary>
    public static bool Contains(string[] fullPath, string[] name) => name.All(fullPath.Contains);

    /// <summary>Replaces the controller's events with the file's: every sound event, then every effect event.</summary>
    public void LoadSettings(BaseAnimationController controller)
    {
        var events = new List<IAnimationEvent>();
        foreach (var proxy in AudioEvents)
        {
            var sound = new SoundAnimationEvent();
            proxy.LoadSettings(sound, controller.Transform);
            events.Add(sound);
        }

        foreach (var proxy in CompositeFXEvents)
        {
            var effect = new CompositeFXEvent();
            proxy.LoadSettings(effect, controller.Transform);
            events.Add(effect);
        }

        controller.AnimationEvents = events;
    }

    /// <summary>One record per state that the event's path names, the event's path set to that state's while it is made.</summary>
    private static void Expand(IAnimationEvent animationEvent, List<AnimationStateInfo> states, Action add)
    {
        var parts = animationEvent.AnimationName.Split('.');
        foreach (var state in states)
        {
            var matches = state.FullName == animationEvent.AnimationName || Contains(state.FullName.Split('.'), parts);
            if (state.Child is { Count: > 0 } children)
            {
                Expand(animationEvent, children, add);
                continue;
            }

            if (!matches) continue;
            var path = animationEvent.AnimationName;
            animationEvent.AnimationName = state.FullName;
            add();
            animationEvent.AnimationName = path;
        }
    }
}
