using Kelp.Tinkerlot.Audio;

namespace Kelp.Tinkerlot.Config;

/// <summary>An item's rule for being dropped onto the thing of a given name.</summary>
public class InteractionResult
{
    private static InteractionResult? _noInteraction;

    /// <summary>The one shared record that stands for a missing rule; test for it by identity.</summary>
    public static InteractionResult NoInteraction => _noInteraction ??= new InteractionResult();

    public string? FirstAllowState { get; set; }

    public string? SecondAllowState { get; set; }

    public InteractionType Interaction { get; set; } = InteractionType.None;

    public string Result { get; set; } = string.Empty;

    public int Quantity { get; set; } = 1;

    public InteractionKeepStatus KeepStatus { get; set; } = InteractionKeepStatus.DestroyBoth;

    public string? ObjectState { get; set; }

    public Sound Sound { get; set; } = Sound.Interaction;
}
