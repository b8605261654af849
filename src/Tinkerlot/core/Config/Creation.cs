namespace Kelp.Tinkerlot.Config;

/// <summary>An item name counted against a creation limit; only the key matters.</summary>
public class Creation
{
}
