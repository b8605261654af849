namespace Kelp.Tinkerlot.Manipulation.Interfaces;

/// <summary>Something that can be cooked through.</summary>
public interface ICooked
{
    bool IsCooked { get; }
}
