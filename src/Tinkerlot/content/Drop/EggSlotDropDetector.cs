namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A plain slot that reports every reject.</summary>
public class EggSlotDropDetector : SlotDropDetector
{
    public event Action? EggSlotReject;

    public override void Reject()
    {
        base.Reject();
        EggSlotReject?.Invoke();
    }
}
