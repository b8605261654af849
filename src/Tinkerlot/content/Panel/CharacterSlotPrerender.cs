using Engine.Core;
using Engine.UI;

namespace Kelp.Tinkerlot.UI;

/// <summary>A ready-made picture of an item, shown by a held-item view instead of a live copy.</summary>
public class CharacterSlotPrerender : Component
{
    public Sprite? Sprite { get; set; }
}
