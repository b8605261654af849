/*
 * Holds plain data that ItemsConfig deserializes; a member missing from the record keeps the
 * initial value given here, and an unknown item gets a fresh instance with all of them.
 */
namespace Kelp.Tinkerlot.Config;

/// <summary>The rules of one item, by item name.</summary>
public class ItemInfo
{
    public string[] CantBePlacedAt { get; set; } = [];

    /// <summary>
    /// Starts with no bit set, so ItemTypeHelper.HasAnyFlag is false for it.
    /// </summary>
    public ItemType Type { get; set; }

    public RotateState RotateState { get; set; } = RotateState.None;

    public FloatMethod FloatMethod { get; set; } = FloatMethod.FloatInWater;

    public int GenerateMax { get; set; }

    public int CreationLimit { get; set; }

    public Dictionary<string, Creation> Creations { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, InteractionResult> Interactions { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, List<StateChange>> StateChanges { get; set; } = new(StringComparer.Ordinal);

    public HandState HandState { get; set; } = HandState.AnyHand;
}
