namespace Kelp.Tinkerlot.Config;

/// <summary>An item's kinds.</summary>
[Flags]
public enum ItemType
{
    CanBePlacedToHand = 1,
    Character = 1 << 1,
    Food = 1 << 2,
    Ingredient = 1 << 3,
    Cap = 1 << 4,
    CanBePlacedOnFire = 1 << 5,
    WateringCan = 1 << 6,
    Kitchenware = 1 << 7,
    Flower = 1 << 8,
    LiquidContainer = 1 << 9,
    Fireable = 1 << 10,
    Tableware = 1 << 11,
    HighObject = 1 << 12,
    BeamCutter = 1 << 13,
    WashItems = 1 << 14,
    CarryItems = 1 << 15,
    LiquidContainerSmall = 1 << 16,
    Cloth = 1 << 17,
    Garbage = 1 << 18,
    Pet = 1 << 19,
    WashMouth = 1 << 20,
    Drink = 1 << 21,
    Key = 1 << 22,
    InteractiveInSlot = 1 << 23,

    // The first letter is the Cyrillic capital Es: the configuration names the flag so.
    Сoloring = 1 << 24,
    Present = 1 << 25,
    ChristmassToy = 1 << 26,
    Rocket = 1 << 27,
    AirBaloon = 1 << 28,
}
