namespace Kelp.Tinkerlot.Manipulation.Interfaces;

/// <summary>Ware that a heat source warms while it stands on it.</summary>
public interface IHeatable
{
    void OnHeatUp();

    void OnHeatDown();
}
