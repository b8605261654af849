using System.Xml.Serialization;

namespace Kelp.Animation;

/// <summary>The attributes every event element of a settings file begins with: its sub-state, its state and its two points.</summary>
public abstract class EventProxy : SettingsValues
{
    [XmlIgnore] public string? SubStateName;
    [XmlIgnore] public string? AnimName;
    [XmlIgnore] public float TimeToPlay;
    [XmlIgnore] public float TimeToStop;

    protected EventProxy(float timeToStop)
    {
        TimeToStop = timeToStop;
    }

    /// <summary>A record of the event; its play point only when it belongs to no sub-state, 0 otherwise.</summary>
    protected EventProxy(IAnimationEvent animationEvent)
    {
        SubStateName = animationEvent.SubStateName;
        AnimName = animationEvent.AnimationName;
        TimeToPlay = string.IsNullOrEmpty(animationEvent.SubStateName) ? animationEvent.TimeToPlay : 0f;
        TimeToStop = animationEvent.TimeToStop;
    }

    [XmlAttribute("SubStateName")]
    public string? SubStateNameText
    {
        get => SubStateName;
        set => SubStateName = value;
    }

    [XmlAttribute("AnimationName")]
    public string? AnimationNameText
    {
        get => AnimName;
        set => AnimName = value;
    }

    [XmlAttribute("TimeToPlay")]
    public string TimeToPlayText
    {
        get => Text(TimeToPlay);
        set => TimeToPlay = Number(value, "TimeToPlay", TimeToPlay);
    }

    [XmlAttribute("TimeToStop")]
    public string TimeToStopText
    {
        get => Text(TimeToStop);
        set => TimeToStop = Number(value, "TimeToStop", TimeToStop);
    }

    protected void LoadTimes(IAnimationEvent animationEvent)
    {
        animationEvent.SubStateName = SubStateName ?? "";
        animationEvent.AnimationName = AnimName ?? "";
        animationEvent.TimeToPlay = TimeToPlay;
        animationEvent.TimeToStop = TimeToStop;
    }
}
