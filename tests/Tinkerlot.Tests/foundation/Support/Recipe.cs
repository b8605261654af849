using EngineDI;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A plain data asset, loaded from a text resource by a loader the test registers.</summary>
public class Recipe : IRecipe
{
    public string Dish { get; set; } = "";

    [Dependency]
    public Greeting? Greeting { get; set; }
}
