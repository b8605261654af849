namespace Kelp.Tinkerlot.Manipulation.Handles;

/// <summary>
/// A pose of an object in a slot: for owner name + "/" + slot node name (exact), or for a slot node
/// name alone (unified).
/// </summary>
public class Handle
{
    public string? SlotName;
    public MiniTransform SlotTransform = new();
}
