namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A drop target's answer to an offer.</summary>
public enum SlotAcceptResult
{
    None = 0,
    Accept = 1,
    FakeAccept = 2,
    InteractionAccept = 3,
    DontAccept = 4,
}
