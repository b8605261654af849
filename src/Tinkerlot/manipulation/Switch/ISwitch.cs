namespace Kelp.Tinkerlot.Manipulation.Switch;

/// <summary>Something that can be switched on and off.</summary>
public interface ISwitch
{
    void Switch();
}
