/*
 * Gives Recipe a base type it can be registered under.
 */
namespace Tinkerlot.Tests.Foundation.Support;

public interface IRecipe
{
    string Dish { get; }
}
