namespace Kelp.Tinkerlot.Manipulation.Interfaces;

/// <summary>Something a water source can fill; true when it took the liquid.</summary>
public interface IReactWithWater
{
    bool OnReactWithWater(string liquid);
}
