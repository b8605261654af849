namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>The controller of an object that does not move.</summary>
public class StaticObject : InteractiveObjectController
{
}
