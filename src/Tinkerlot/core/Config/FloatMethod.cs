namespace Kelp.Tinkerlot.Config;

/// <summary>How an item behaves in water.</summary>
public enum FloatMethod
{
    FloatInWater = 0,
    StayOnFloor = 1,
    StayOnFloorWithoutEffect = 2,
    FloatInWaterWithoutEffect = 3,
}
