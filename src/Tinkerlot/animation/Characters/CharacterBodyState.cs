namespace Kelp.Tinkerlot.Animation;

/// <summary>The pose of a character or pet; the animator has a flag named after each (the lying ones share "Lie").</summary>
public enum CharacterBodyState
{
    Unknown = -1,
    Stand = 0,
    Sit = 1,
    LieRight = 2,
    LieLeft = 3,
    Performance = 4,
    PlayingContrabass = 5,
    Brooding = 6,
    EventDance = 7,
    Skate = 8,
    SitOnLeftHorse = 9,
    SitOnRightHorse = 10,
    circusEvent = 11,
    SitInCircus = 12,
    SitOnSled = 13,
    Trampoline = 14,
    SitInCar = 15,
}
