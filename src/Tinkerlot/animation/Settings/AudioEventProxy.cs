/*
 * Carries one sound event between a settings file and a SoundAnimationEvent. On reading, the
 * serializer sets the string properties, which convert into the ignored typed fields; a text that
 * does not convert leaves its field as it was and adds a fault. LoadSettings then fills an event
 * from the fields, and the copying constructor goes the other way for a backup.
 */
using System.Xml.Serialization;
using Engine.Core;
using Kelp.Audio;
using Kelp.Tinkerlot.Audio;

namespace Kelp.Animation;

/// <summary>One sound event of a settings file: the element AudioEvent.</summary>
public class AudioEventProxy : EventProxy
{
    [XmlIgnore] public bool IsSmooth;
    [XmlIgnore] public float Smooth;
    [XmlIgnore] public Sound Sound;

    /// <summary>
    /// The serializer starts from this constructor, so an element without TimeToStop keeps -1.
    /// </summary>
    public AudioEventProxy()
        : base(timeToStop: -1f)
    {
    }

    public AudioEventProxy(SoundAnimationEvent animationEvent)
        : base(animationEvent)
    {
        IsSmooth = animationEvent.IsSmooth;
        Smooth = animationEvent.Smooth;
        Sound = animationEvent.Sound;
    }

    [XmlAttribute("IsSmooth")]
    public string IsSmoothText
    {
        get => Text(IsSmooth);
        set => IsSmooth = Flag(value, "IsSmooth", IsSmooth);
    }

    [XmlAttribute("Smooth")]
    public string SmoothText
    {
        get => Text(Smooth);
        set => Smooth = Number(value, "Smooth", Smooth);
    }

    [XmlAttribute("Sound")]
    public string SoundText
    {
        get => Sound.ToString();
        // A numeric text such as "3" becomes a fault, although Enum.TryParse alone would accept
        // it.
        set => Sound = SoundNamed(value, "Sound", Sound);
    }

    /// <summary>Copies the record into the event, which plays at the controller's node.</summary>
    public void LoadSettings(SoundAnimationEvent animationEvent, Transform controllerTransform)
    {
        LoadTimes(animationEvent);
        animationEvent.Sound = Sound;
        animationEvent.IsSmooth = IsSmooth;
        animationEvent.Smooth = Smooth;
        animationEvent.TargetNode = controllerTransform.Node;
    }
}
