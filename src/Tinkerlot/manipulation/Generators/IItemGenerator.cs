using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>Makes items at a spot on request; movable objects under one are not saved.</summary>
public interface IItemGenerator
{
    bool IsFree { get; }

    MovableObject? Generate(string itemName);
}
