using Kelp.Tinkerlot.Audio;

namespace Kelp.Tinkerlot.Config;

/// <summary>A state change that a drop of one item on another causes.</summary>
public class StateChange
{
    public string? From { get; set; }

    public string? To { get; set; }

    public StateChangeKeepStatus KeepStatus { get; set; } = StateChangeKeepStatus.DestroyObject;

    public Sound Sound { get; set; } = Sound.Interaction;

    public StateChangeSide ChangeSide { get; set; } = StateChangeSide.ThisObjectStateChange;
}
