using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A seat for pets, which take its pose.</summary>
public class PetSlotDropDetector : CharacterSlotDropDetector
{
    public PetSlotDropDetector()
    {
        AcceptedFlags = ItemType.Pet;
    }
}
